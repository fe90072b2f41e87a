using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>What one instanced draw has in common: the same uploaded mesh, shader and queue.</summary>
public readonly record struct BatchKey(Mesh Mesh, ShaderKind Shader, RenderQueue Queue);

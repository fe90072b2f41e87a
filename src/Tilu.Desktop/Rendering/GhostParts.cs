using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>A translucent copy of some parts drawn elsewhere: each part's placement times
/// <see cref="Shift"/>, in <see cref="Tint"/>. The default draws nothing.</summary>
public readonly record struct GhostParts(IReadOnlyList<MeshRenderer>? Parts, Matrix4x4 Shift, Vector4 Tint);

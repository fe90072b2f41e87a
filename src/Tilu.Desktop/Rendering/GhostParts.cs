using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>A translucent copy of some parts drawn elsewhere: part i at <c>Worlds[i]</c>, in
/// <see cref="Tint"/>. The default draws nothing.</summary>
public readonly record struct GhostParts(IReadOnlyList<MeshRenderer>? Parts, Matrix4x4[]? Worlds, Vector4 Tint);

using System.Numerics;

namespace Tilu.Desktop.Rendering;

/// <summary>One instance of an instanced draw: its placement and its colour in a single matrix. raylib
/// has no per-instance colour, and the bottom row of an affine placement is always (0, 0, 0, 1), so the
/// colour rides there and the vertex shader puts the row back.</summary>
public static class InstancePacking
{
    /// <summary>A local-to-world matrix in System.Numerics' row-vector convention to raylib's layout,
    /// with (r, g, b, a) in the bottom row.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Vector4 color)
    {
        var m = Matrix4x4.Transpose(localToWorld);
        m.M41 = color.X;
        m.M42 = color.Y;
        m.M43 = color.Z;
        m.M44 = color.W;
        return m;
    }

    public static Vector4 ColorOf(in Matrix4x4 packed) => new(packed.M41, packed.M42, packed.M43, packed.M44);

    /// <summary>The placement the shader sees once it has restored the bottom row.</summary>
    public static Matrix4x4 PlacementOf(in Matrix4x4 packed)
    {
        var m = packed;
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        return m;
    }
}

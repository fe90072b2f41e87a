using System.Numerics;

namespace Tilu.Desktop.Rendering;

/// <summary>View and projection matrices for OpenGL, in raylib's layout: element (row r, column c) of
/// the column-vector matrix sits in field M(r+1)(c+1). The game's frame is left-handed on screen (z
/// away from the camera), OpenGL's is right-handed (−z away): the view mirrors the camera's z, so
/// every position, direction and light in the game keeps its sign, and front faces (clockwise on
/// screen) become OpenGL's back faces.</summary>
public static class GlMatrices
{
    /// <summary>World (game frame) to OpenGL eye space for a camera at <paramref name="position"/>
    /// turned by <paramref name="rotation"/> (its forward is +z of the rotation).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, r.Y, r.Z, -Vector3.Dot(r, position),
            u.X, u.Y, u.Z, -Vector3.Dot(u, position),
            -f.X, -f.Y, -f.Z, Vector3.Dot(f, position),
            0f, 0f, 0f, 1f);
    }

    /// <summary>Perspective with a vertical field of view in degrees; depth −1..1 from near to far.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float fov = Math.Clamp(verticalFovDegrees, 1f, 179f) * MathF.PI / 180f;
        float f = 1f / MathF.Tan(fov * 0.5f);
        if (!(aspect > 1e-6f) || !float.IsFinite(aspect)) aspect = 1f;
        near = MathF.Max(near, 1e-4f);
        if (!(far > near)) far = near * 2f;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    /// <summary>m × v with m in raylib's layout (column-vector maths).</summary>
    public static Vector4 Apply(in Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>A world point to window pixels from the lower-left corner (z: depth −1..1), through
    /// view and projection; what OpenGL does with the matrices above.</summary>
    public static Vector3 ToWindow(in Matrix4x4 view, in Matrix4x4 projection, Vector3 world, int width, int height)
    {
        Vector4 clip = Apply(projection, Apply(view, new Vector4(world, 1f)));
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (ndc.Y * 0.5f + 0.5f) * height, ndc.Z);
    }
}

using System.Numerics;

namespace Tilu.Engine.Maths;

/// <summary>The float helpers the game needs, with the exact rounding the land hash relies on.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 57.29578f;

    /// <summary>Single-precision sine that gives the same float on every machine:
    /// the double-precision sine of the exact float argument, rounded once to float.</summary>
    public static float Sin(float x) =>
        x is >= QuarterTurns.Least or <= -QuarterTurns.Least && float.IsFinite(x) ? QuarterTurns.Sin(x) : (float)Math.Sin(x);

    public static float Cos(float x) => (float)Math.Cos(x);

    // The rest of the float functions the game needs, in the same way: each float libm rounds its
    // own way (and the C libraries of two systems differ), while a double result rounded once to
    // float agrees everywhere but in cases too rare to meet.
    public static float Tan(float x) => (float)Math.Tan(x);

    public static float Asin(float x) => (float)Math.Asin(x);

    public static float Acos(float x) => (float)Math.Acos(x);

    public static float Atan2(float y, float x) => (float)Math.Atan2(y, x);

    public static float Exp(float x) => (float)Math.Exp(x);

    public static float Pow(float x, float y) => (float)Math.Pow(x, y);

    public static float Tanh(float x) => (float)Math.Tanh(x);

    public static float Log(float x) => (float)Math.Log(x);

    public static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);

    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);

    /// <summary>a + (b − a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where v lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v)
    {
        if (a == b) return 0f;
        return Clamp01((v - a) / (b - a));
    }

    /// <summary>Unit vector of v, or zero when v is shorter than 0.00001.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Spherical interpolation of rotations, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Clamp01(t)));

    /// <summary>Spherical interpolation of directions: turns a toward b by the fraction t of the
    /// angle between them, interpolating the lengths linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        Vector3 ua = a / la, ub = b / lb;
        float dot = Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        float angle = Mathx.Acos(dot);
        float len = la + (lb - la) * t;
        if (angle < 1e-5f) return Normalized(PortableMath.Lerp(ua, ub, t)) * len;
        Vector3 axis;
        if (MathF.PI - angle < 1e-4f)
        {
            // opposite directions: any perpendicular axis will do; take the one nearest to up, so a
            // level direction turns about the vertical and stays level on the way
            axis = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, ua) * ua;
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(ua, Vector3.UnitX);
            axis = Vector3.Normalize(axis);
        }
        else
        {
            axis = Vector3.Normalize(Vector3.Cross(ua, ub));
        }
        var q = Quaternion.CreateFromAxisAngle(axis, angle * t);
        return Vector3.Transform(ua, q) * len;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close
    /// to <paramref name="up"/> as possible. A zero forward gives the identity.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any right that is perpendicular
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // rows of a System.Numerics matrix are the images of the basis vectors
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Normalized(from), b = Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Rotation from Euler angles in degrees: a turn about z, then about x, then about y,
    /// all in world axes (each a standard rotation matrix: +90° about y takes +z to +x).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (each in 0..360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // R = Ry · Rx · Rz; element m21 (row 2, col 1 in column-vector notation) = −sin x
        q = Quaternion.Normalize(q);
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        // column-vector rotation matrix entries
        float m01 = 2 * (xy - wz), m02 = 2 * (xz + wy);
        float m10 = 2 * (xy + wz), m11 = 1 - 2 * (xx + zz), m12 = 2 * (yz - wx);
        float m20 = 2 * (xz - wy), m22 = 1 - 2 * (xx + yy);
        float sx = Clamp(-m12, -1f, 1f);
        float ex = Mathx.Asin(sx);
        float ey, ez;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ey = Mathx.Atan2(m02, m22);
            ez = Mathx.Atan2(m10, m11);
        }
        else
        {
            ey = Mathx.Atan2(-m20, 1 - 2 * (yy + zz));
            ez = 0f;
            _ = m01;
        }
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        return deg;
    }

    /// <summary>HSV to RGB with hue as a fraction of the colour circle; the value is not clamped,
    /// so values above 1 give components above 1. Alpha is 1.</summary>
    public static Vector4 HsvToRgb(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        s = Clamp01(s);
        float h6 = h * 6f;
        float floor = MathF.Floor(h6);
        int sector = (int)floor % 6;
        float f = h6 - floor;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        // each channel's pick of v, t, p, q by table rather than by branch: crystals recolour by the
        // hundred with hues on the edge of two sectors, where branches are guessed wrong half the time
        Span<float> picks = stackalloc float[] { v, t, p, q };
        ReadOnlySpan<byte> channels = HsvChannels;
        int row = 3 * ((uint)sector < 5u ? sector : 5);
        return new Vector4(picks[channels[row]], picks[channels[row + 1]], picks[channels[row + 2]], 1f);
    }

    // per sector 0..4 and then any other, the indices into (v, t, p, q) of red, green and blue
    private static ReadOnlySpan<byte> HsvChannels => new byte[] { 0, 1, 2, 3, 0, 2, 2, 0, 1, 2, 3, 0, 1, 2, 0, 0, 2, 3 };
}

using System.Numerics;

namespace Tilu.Engine.Maths;

/// <summary>The vector and matrix operations the simulation needs, written as plain float arithmetic
/// in a fixed order. Their System.Numerics namesakes (Lerp, Transform by a matrix, matrix products
/// and inverses) fuse multiplies and adds where the processor can and vectorise where it can, so their
/// last bits differ between machines — and one bit is enough for a replay to part from its run.
/// Element-wise operators (+, −, × by a scalar), Dot, Cross, Length, Normalize and Transform by a
/// quaternion round the same everywhere and stay as they are.</summary>
public static class PortableMath
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    /// <summary>The point <paramref name="p"/> moved by <paramref name="m"/> (row-vector convention).</summary>
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    /// <summary>The direction <paramref name="d"/> turned and scaled by <paramref name="m"/>, without its translation.</summary>
    public static Vector3 TransformNormal(Vector3 d, in Matrix4x4 m) => new(
        d.X * m.M11 + d.Y * m.M21 + d.Z * m.M31,
        d.X * m.M12 + d.Y * m.M22 + d.Z * m.M32,
        d.X * m.M13 + d.Y * m.M23 + d.Z * m.M33);

    /// <summary>The product a × b: first a, then b.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The inverse of <paramref name="m"/> by cofactors; false (and NaNs) when it has none.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 inverse)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;

        float kp_lo = k * p - l * o, jp_ln = j * p - l * n, jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm, io_km = i * o - k * mm, in_jm = i * n - j * mm;

        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);
        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            inverse = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float s = 1f / det;

        float gp_ho = g * p - h * o, fp_hn = f * p - h * n, fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm, eo_gm = e * o - g * mm, en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;

        inverse = new Matrix4x4(
            a11 * s,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * s,
            +(b * gp_ho - c * fp_hn + d * fo_gn) * s,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * s,
            a12 * s,
            +(a * kp_lo - c * ip_lm + d * io_km) * s,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * s,
            +(a * gl_hk - c * el_hi + d * ek_gi) * s,
            a13 * s,
            -(a * jp_ln - b * ip_lm + d * in_jm) * s,
            +(a * fp_hn - b * ep_hm + d * en_fm) * s,
            -(a * fl_hj - b * el_hi + d * ej_fi) * s,
            a14 * s,
            +(a * jo_kn - b * io_km + c * in_jm) * s,
            -(a * fo_gn - b * eo_gm + c * en_fm) * s,
            +(a * fk_gj - b * ek_gi + c * ej_fi) * s);
        return true;
    }

    /// <summary>sin(2π × <paramref name="cycles"/>) in plain double operations (a quarter-turn reduction and
    /// short series), so a sound built from it has the same bits on every machine, unlike the C library's
    /// sine, whose last bits are the platform's. Good to about 1e-15.</summary>
    public static double SinCycles(double cycles)
    {
        double r = cycles - Math.Round(cycles); // −½..½ of a turn
        double q = Math.Round(r * 4.0); // nearest quarter turn: −2..2
        double x = (r - q * 0.25) * (2.0 * Math.PI); // −π/4..π/4
        double x2 = x * x;
        double sin = x * (1.0 + x2 * (-1.0 / 6 + x2 * (1.0 / 120 + x2 * (-1.0 / 5040 + x2 * (1.0 / 362880
            + x2 * (-1.0 / 39916800 + x2 * (1.0 / 6227020800 + x2 * (-1.0 / 1307674368000))))))));
        double cos = 1.0 + x2 * (-0.5 + x2 * (1.0 / 24 + x2 * (-1.0 / 720 + x2 * (1.0 / 40320 + x2 * (-1.0 / 3628800
            + x2 * (1.0 / 479001600 + x2 * (-1.0 / 87178291200)))))));
        return ((int)q & 3) switch
        {
            0 => sin,
            1 => cos,
            2 => -sin,
            _ => -cos,
        };
    }
}

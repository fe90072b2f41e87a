/*
 * Turns float colours into byte ones, clamping to 0–1, rounding to nearest and reading non-finite
 * channels as 0.
 */
using System.Numerics;
using Raylib_cs;

namespace Tilu.Desktop.UI;

internal static class UiColor
{
    public static Color From(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    private static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}

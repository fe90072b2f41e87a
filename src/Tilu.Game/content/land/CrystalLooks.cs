/*
 * Maps a crystal kind's number to its shader, colour ranges and blending. The number is the row's
 * position in the table, and CrystalMeshes.Create takes the same numbers, so the two must stay in
 * step.
 */
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>The looks of the ten crystal kinds: cool blues, violets and teals, each kind with a warmer
/// or neighbouring second hue that half of its crystals take.</summary>
public static class CrystalLooks
{
    /// <summary>
    /// Reordering rows would pair meshes with the wrong looks. The translucent rows, 4, 5, 8 and 9,
    /// are the kinds built from CrystalShapes.Spire, whose vertex alpha fades toward the foot; row
    /// 3 uses the glow shader, so its queue is additive.
    /// </summary>
    private static readonly CrystalLook[] Looks =
    {
        new("shard", ShaderKind.Faceted, 0.55f, 0.62f, 0.48f, 0.52f, 0.55f, 0.80f, 0.90f, 1.30f),
        new("cluster", ShaderKind.Faceted, 0.72f, 0.80f, 0.86f, 0.92f, 0.50f, 0.75f, 0.90f, 1.30f),
        new("gem", ShaderKind.Faceted, 0.50f, 0.56f, 0.07f, 0.12f, 0.60f, 0.85f, 1.00f, 1.40f),
        new("sparks", ShaderKind.Glow, 0.47f, 0.53f, 0.12f, 0.16f, 0.40f, 0.70f, 1.00f, 1.40f),
        new("spire", ShaderKind.Faceted, 0.62f, 0.68f, 0.70f, 0.76f, 0.40f, 0.60f, 0.65f, 0.85f, Translucent: true),
        new("twin spire", ShaderKind.Faceted, 0.55f, 0.60f, 0.62f, 0.66f, 0.40f, 0.60f, 0.65f, 0.85f, Translucent: true),
        new("druse", ShaderKind.Faceted, 0.78f, 0.85f, 0.05f, 0.10f, 0.55f, 0.80f, 0.90f, 1.30f),
        new("leaning pair", ShaderKind.Faceted, 0.56f, 0.60f, 0.45f, 0.50f, 0.60f, 0.80f, 1.00f, 1.35f),
        new("branched spire", ShaderKind.Faceted, 0.70f, 0.78f, 0.58f, 0.62f, 0.40f, 0.60f, 0.65f, 0.85f, Translucent: true),
        new("column", ShaderKind.Faceted, 0.52f, 0.58f, 0.88f, 0.93f, 0.40f, 0.60f, 0.65f, 0.85f, Translucent: true),
    };

    public static int Count => Looks.Length;

    /// <summary>
    /// Valid kinds run from 0 to Count - 1; any other throws IndexOutOfRangeException.
    /// </summary>
    public static CrystalLook Of(int kind) => Looks[kind];
}

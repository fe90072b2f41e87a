using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Builds the endless, seeded land: a window of four 15-unit cells of platforms around the
/// character, with the crystals on them.</summary>
public sealed partial class CrystalLandGenerator : Component
{
    /// <summary>The land's hash: sin(s × 1618280.4 + 13514.156) × 0.5 + 0.5, every operation rounded
    /// to 32 bits, so the same cell gives the same land on every machine.</summary>
    public static float RandomFromSeed(int s)
    {
        float product = (float)s * 1618280.375f;
        float sum = product + 13514.15625f;
        float sine = Mathx.Sin(sum);
        float half = sine * 0.5f;
        return half + 0.5f;
    }
}

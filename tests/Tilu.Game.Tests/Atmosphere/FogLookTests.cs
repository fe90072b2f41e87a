/*
 * Checks in the built level that the fog, at both ends of its density swing, hardly covers the
 * hero and partly veils the far islands. Each case steps a LevelRig once, sets the density by hand
 * and asks FogAmount for the distances from the main camera.
 */
using Tilu.Game.Atmosphere;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Atmosphere;

[Collection("GameEvents")]
public sealed class FogLookTests
{
    [Theory]
    [InlineData(ColorMoodManager.FogDensityLow)]
    [InlineData(ColorMoodManager.FogDensityLow + ColorMoodManager.FogDensitySwing)]
    public void At_either_end_of_its_breath_the_fog_leaves_the_hero_clear_and_the_far_islands_in_sight(float density)
    {
        using var rig = new LevelRig();
        rig.Step();
        var look = rig.Scene.RenderSettings;
        // Set after the step and used before any other, so no frame can replace the density under
        // test.
        look.FogDensity = density;
        var eye = rig.Scene.MainCamera!.Transform.Position;

        Assert.True(look.FogAmount(System.Numerics.Vector3.Distance(eye, rig.HeroPosition)) < 0.08f, "the hero is veiled");
        int islands = 0;
        // Islands are numbered from 0 without gaps; the first missing number ends the loop.
        for (int i = 0; rig.Scene.Find("Background")?.FindChild("Far island " + i) is { } island; i++, islands++)
        {
            float amount = look.FogAmount(System.Numerics.Vector3.Distance(eye, island.Transform.Position));
            Assert.InRange(amount, 0.3f, 0.75f);
        }
        // Without this count, a level with no islands found would pass.
        Assert.True(islands > 3);
    }
}

/*
 * Steps one frame with a background at (0, 7, 40) and a character moved to (123.5, -3, 1), and
 * expects x alone to be taken over: the kept 7 and 40 differ from the character's own height and
 * depth.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class BackgroundPannerTests
{
    [Fact]
    public void The_background_keeps_level_with_the_character_along_x_only()
    {
        var driver = new FixedStepDriver(1f / 60f);
        SceneObject character = null!;
        BackgroundPanner panner = null!;
        driver.Runtime.NewScene("background", scene =>
        {
            character = scene.CreateObject("Tilu");
            panner = scene.CreateObject("Background").AddComponent<BackgroundPanner>();
            panner.Transform.Position = new Vector3(0f, 7f, 40f);
            panner.player = character.Transform;
        });

        character.Transform.Position = new Vector3(123.5f, -3f, 1f);
        driver.Step();

        Assert.Equal(new Vector3(123.5f, 7f, 40f), panner.Transform.Position);
    }
}

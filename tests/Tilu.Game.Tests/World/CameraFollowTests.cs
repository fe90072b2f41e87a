/*
 * Checks where a follow camera settles, how fast it eases and that it holds still on a stopped
 * clock. The nested rig builds a scene with a character, an optional platform and the camera; the
 * tests then step its 60 Hz driver and read the camera's position. The rig never assigns the
 * camera's player but tags the character, and the first test proves that the camera finds it.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.World;

namespace Tilu.Game.Tests.World;

public sealed class CameraFollowTests
{
    private static readonly Vector3 Offset = new(2f, 1.5f, -9f);

    /// <summary>
    /// Hands the camera whatever transform the rig stored; null stands for no platform ahead.
    /// </summary>
    private sealed class PlatformAhead : INextPlatformSource
    {
        public Transform? Next { get; set; }

        public Transform? FindTilu_sNextPlatformTransform() => Next;
    }

    private sealed class Rig
    {
        public Rig(Vector3 character, float? platformY)
        {
            Driver = new FixedStepDriver(1f / 60f);
            Driver.Runtime.NewScene("camera", scene =>
            {
                Character = scene.CreateObject("Tilu");
                Character.Tag = "Player";
                Character.Transform.Position = character;
                var source = new PlatformAhead();
                if (platformY is float y)
                {
                    var platform = scene.CreateObject("Platform");
                    // The given y is the platform's centre. At 4 with a scale of 1 its top is 5,
                    // and halfway between that and the character's 1 + 1.5 lies the expected 3.75.
                    platform.Transform.Position = new Vector3(character.X + 6f, y, 0f);
                    source.Next = platform.Transform;
                }
                Camera = scene.CreateObject("Main Camera").AddComponent<CameraFollow>();
                Camera.camOffset = Offset;
                Camera.crystalLandGenerator = source;
            });
        }

        public FixedStepDriver Driver { get; }

        public SceneObject Character { get; private set; } = null!;

        public CameraFollow Camera { get; private set; } = null!;

        public Vector3 CameraAt => Camera.Transform.Position;
    }

    [Theory]
    [InlineData(1f, null, 2.5f)]        // nothing ahead: the character's height plus the offset
    [InlineData(1f, 4f, 3.75f)]         // halfway toward the platform's top (centre + y scale of 1)
    [InlineData(-100f, null, -0.5f)]    // fallen far below: the camera stops at -0.5
    public void The_camera_settles_behind_the_character_at_its_target_height(float characterY, float? platformY, float height)
    {
        var rig = new Rig(new Vector3(10f, characterY, 0f), platformY);
        // Ten seconds of frames let the easing come within the 0.001 tolerance of x = 10 + 2; z is
        // compared exactly.
        rig.Driver.Step(600);

        Assert.Same(rig.Character.Transform, rig.Camera.player);
        Assert.Equal(12f, rig.CameraAt.X, 0.001f);
        Assert.Equal(height, rig.CameraAt.Y, 0.001f);
        Assert.Equal(-9f, rig.CameraAt.Z);
    }

    [Fact]
    public void The_camera_eases_its_height_at_half_the_horizontal_rate()
    {
        var rig = new Rig(new Vector3(10f, 1f, 0f), null);
        // This frame runs before the position is overwritten, so the next one measures easing from
        // zero alone.
        rig.Driver.Step(1);
        rig.Camera.Transform.Position = Vector3.Zero;
        rig.Driver.Step(1);

        // one frame of 1/60 s: x moves 1/6 of the way to 12, y 1/12 of the way to 2.5
        Assert.Equal(2f, rig.CameraAt.X, 0.0001f);
        Assert.Equal(2.5f / 12f, rig.CameraAt.Y, 0.0001f);
    }

    [Fact]
    public void While_the_clock_is_stopped_the_camera_holds_its_place()
    {
        var rig = new Rig(new Vector3(10f, 1f, 0f), null);
        rig.Driver.Step(1);
        // Away from the target (12, 2.5), so any easing during the 30 frames would show.
        rig.Camera.Transform.Position = new Vector3(3f, 0.5f, -9f);
        rig.Driver.Runtime.Clock.TimeScale = 0f;
        rig.Driver.Step(30);

        Assert.Equal(new Vector3(3f, 0.5f, -9f), rig.CameraAt);
    }
}

/*
 * Guards the order of updates within one frame: the autopilot feeds touches, the joysticks turn
 * them into directions, and the hero moves by them. One test reads the order from the scene's
 * component list, the other from its effect in a running level.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;
using Tilu.Game.Input;
using Tilu.Game.Player;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Input;

public sealed class UpdateOrderTests
{
    [Fact]
    public void The_pilot_touches_then_the_joysticks_read_then_the_hero_steps_whatever_the_build_order()
    {
        var driver = new FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene("order", s =>
        {
            // The objects are created in the reverse of the wanted order, so creation order alone
            // would fail the test.
            s.CreateObject("Hero").AddComponent<PlayerCtrl>();
            s.CreateObject("Joysticks").AddComponent<DualJoystickCtrl>();
            s.CreateObject("AttractMode").AddComponent<AttractMode>();
        });
        var components = driver.Scene.Components;
        int pilot = IndexOf<AttractMode>(components);
        int joysticks = IndexOf<DualJoystickCtrl>(components), hero = IndexOf<PlayerCtrl>(components);
        Assert.True(pilot < joysticks && joysticks < hero, $"pilot at {pilot}, joysticks at {joysticks}, hero at {hero}");
    }

    [Fact]
    public void In_the_level_the_hero_reads_the_stick_of_the_same_frame()
    {
        using var rig = new LevelRig();
        var joysticks = rig.Scene.FindComponent<DualJoystickCtrl>()!;
        rig.Step(30);
        var p = new Vector2(150f, 250f);
        rig.Frame(new Touch(3, p, TouchPhase.Began));
        for (int i = 1; i <= 12; i++)
        {
            // The finger moves further out on each frame, so until the stick reaches its rim a
            // hero reading last frame's value would show a different direction.
            rig.Frame(new Touch(3, p + new Vector2(9f * i, 4f * i), TouchPhase.Moved));
            // Without this check, two zero directions would also count as equal.
            Assert.NotEqual(Vector2.Zero, joysticks.joystickDir[0]);
            Assert.Equal(joysticks.joystickDir[0], rig.Player.MoveDir);
        }
    }

    private static int IndexOf<T>(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T) return i;
        return -1;
    }
}

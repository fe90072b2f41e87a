/*
 * Checks that what is read in a frame takes effect in that same frame. AttractMode must come
 * before DualJoystickCtrl, and that before PlayerCtrl, or the hero would act on the previous
 * frame's stick. The first test compares places in the scene's component list, the second follows
 * an assist setting to the clock, and the third drags a finger in the level and compares stick and
 * hero frame by frame.
 */
using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Player;
using Tilu.Game.Settings;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Input;

public sealed class UpdateOrderTests
{
    /// <summary>
    /// The indices in BuildOrders point here: 0 is the hero, 1 the joysticks, 2 the pilot. The six
    /// rows are all the orders of the three.
    /// </summary>
    private static readonly Action<Scene>[] Makers =
    [
        s => s.CreateObject("Hero").AddComponent<PlayerCtrl>(),
        s => s.CreateObject("Joysticks").AddComponent<DualJoystickCtrl>(),
        s => s.CreateObject("AttractMode").AddComponent<AttractMode>(),
    ];

    public static TheoryData<int, int, int> BuildOrders => new()
    {
        { 0, 1, 2 }, { 0, 2, 1 }, { 1, 0, 2 }, { 1, 2, 0 }, { 2, 0, 1 }, { 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(BuildOrders))]
    public void The_pilot_touches_then_the_joysticks_read_then_the_hero_steps_whatever_the_build_order(int first, int second, int third)
    {
        var driver = new FixedStepDriver(1f / 60f);
        driver.Runtime.NewScene("order", s =>
        {
            Makers[first](s);
            Makers[second](s);
            Makers[third](s);
        });
        // No frame is run; the list as it stands after loading is what gets judged, so creation
        // order must not decide it.
        var components = driver.Scene.Components;
        int pilot = IndexOf<AttractMode>(components);
        int joysticks = IndexOf<DualJoystickCtrl>(components), hero = IndexOf<PlayerCtrl>(components);
        Assert.True(pilot < joysticks && joysticks < hero, $"pilot at {pilot}, joysticks at {joysticks}, hero at {hero}");
    }

    /// <summary>The clock composes the frame's scale from the assists applied in the same frame, even
    /// when the clock was made first.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_game_speed_assist_reaches_the_clock_in_the_frame_it_is_read(bool clockMadeFirst)
    {
        var driver = new FixedStepDriver(1f / 60f);
        TimeScaleManager? clock = null;
        driver.Runtime.NewScene("assists", s =>
        {
            if (clockMadeFirst) clock = s.CreateObject("GameClock").AddComponent<TimeScaleManager>();
            var assists = s.CreateObject("AssistOptions").AddComponent<AssistOptions>();
            // Makes the clock only if it was not made above, so both cases have one clock and
            // differ just in which component came first.
            clock ??= s.CreateObject("GameClock").AddComponent<TimeScaleManager>();
            assists.timeScaleManager = clock;
        });
        driver.Step(3);
        Assert.Equal(1f, driver.Runtime.Clock.TimeScale);

        AssistSettings.GameSpeed.Set(driver.Runtime.Preferences, 2);
        // A single step is the point: a clock that ran before the assists would still read 1 here.
        driver.Step();

        // The expected factor comes from the same preferences, so the test does not fix its size;
        // the check below 1 makes sure the setting really slows the game.
        float slowed = AssistSettings.SpeedFactor(driver.Runtime.Preferences);
        Assert.True(slowed < 1f);
        Assert.Equal(slowed, driver.Runtime.Clock.TimeScale);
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
            // The finger moves on by (9, 4) each frame, so until the stick reaches its rim, a hero
            // one frame late would hold a different direction.
            rig.Frame(new Touch(3, p + new Vector2(9f * i, 4f * i), TouchPhase.Moved));
            // Without this, two zero vectors would pass the comparison below.
            Assert.NotEqual(Vector2.Zero, joysticks.joystickDir[0]);
            Assert.Equal(joysticks.joystickDir[0], rig.Player.MoveDir);
        }
    }

    private static int IndexOf<T>(IReadOnlyList<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T) return i;
        // Reports a type that is not in the list as -1, which the failure message then shows.
        return -1;
    }
}

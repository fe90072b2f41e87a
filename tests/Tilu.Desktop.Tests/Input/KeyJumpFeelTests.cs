using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Physics;
using Tilu.Game.Core;

namespace Tilu.Desktop.Tests.Input;

/// <summary>What a press means at the keyboard: its length sets the jump's height, a press just after
/// the feet ran off an edge still jumps, and a fall just short of a top's corner lands on it. The last two
/// are the keys' and pads' alone: the same fingers on a touch screen play by the plain rules.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class KeyJumpFeelTests
{
    // the start platform's right end, where the first gap begins
    private const float FirstEdge = 50.96f;

    private static (float Apex, float Length) RunningJump(int pressFrames)
    {
        using var rig = new LevelDevices(mist: false);
        rig.Step(90);
        rig.State.Right = true;
        rig.Step(30);
        var hero = rig.Hero;
        float y0 = hero.Transform.Position.Y, x0 = hero.Transform.Position.X, top = y0;
        rig.State.Jump = true;
        for (int f = 0; f < 120; f++)
        {
            if (f == pressFrames) rig.State.Jump = false;
            rig.Step();
            top = MathF.Max(top, hero.Transform.Position.Y);
            if (f > 5 && hero.Transform.Position.Y <= y0) break;
        }
        return (top - y0, hero.Transform.Position.X - x0);
    }

    [Fact]
    public void A_short_press_hops_and_a_held_press_jumps_higher_and_further()
    {
        var tap = RunningJump(1);
        var middle = RunningJump(12);
        var held = RunningJump(60);

        Assert.True(tap.Apex > 0.4f, $"a tap still clears a step: {tap}");
        Assert.True(tap.Apex < 0.7f * held.Apex && tap.Length < held.Length - 1.5f, $"tap {tap}, held {held}");
        Assert.True(middle.Apex > tap.Apex && middle.Apex < held.Apex, $"tap {tap}, middle {middle}, held {held}");
        // held on past the full jump, the key does not carry the hero any higher
        Assert.Equal(held, RunningJump(90));
    }

    /// <summary>Runs off the start platform's edge without jumping and presses the jump key a few frames
    /// after the feet left it; the jumps made after the feet left.</summary>
    private static int JumpsAfterRunningOff(StickDevice device, int framesLate)
    {
        using var rig = new LevelDevices(mist: false) { Stick = device };
        rig.Step(60);
        var hero = rig.Hero;
        hero.Transform.Position = new Vector3(FirstEdge - 3f, hero.Transform.Position.Y, hero.Transform.Position.Z);
        rig.State.Right = true;
        int jumps = hero.JumpCount;
        for (int f = 0; f < 120 && (hero.grounded || hero.Transform.Position.X < FirstEdge); f++) rig.Step();
        Assert.False(hero.grounded);
        Assert.Equal(jumps, hero.JumpCount);
        rig.Step(framesLate);
        rig.State.Jump = true;
        rig.Step(3);
        return hero.JumpCount - jumps;
    }

    [Theory]
    [InlineData(StickDevice.Keys, 2, 1)]
    [InlineData(StickDevice.Keys, 12, 0)]   // 0.2 s late: too late
    [InlineData(StickDevice.Touch, 2, 0)]   // a thumb gets no grace
    public void A_jump_pressed_just_after_running_off_an_edge_takes_off_with_keys(StickDevice device, int framesLate, int jumps)
    {
        Assert.Equal(jumps, JumpsAfterRunningOff(device, framesLate));
    }

    /// <summary>Drops the hero just short of the next platform's corner, its feet a little below the top,
    /// moving on; where its feet are a moment later.</summary>
    private static (Vector3 Feet, float Top, float Corner) FallShortOfACorner(StickDevice device)
    {
        using var rig = new LevelDevices(mist: false) { Stick = device };
        rig.Step(60);
        var hero = rig.Hero;
        var body = hero.GetComponent<Rigidbody>()!;
        // the corner is the first top beyond the start platform's edge
        float corner = FirstEdge + 0.05f;
        while (!Physics(rig).Raycast(new Vector3(corner, 5f, 0.6f), -Vector3.UnitY, 10f, GameLayers.GroundRayMask, out _)) corner += 0.01f;
        Physics(rig).Raycast(new Vector3(corner + 0.3f, 5f, 0.6f), -Vector3.UnitY, 10f, GameLayers.GroundRayMask, out var hit);
        float top = hit.Point.Y;
        hero.Transform.Position = new Vector3(corner - 0.3f - 0.12f, top - 0.12f, 0.6f);
        body.Velocity = new Vector3(5f, -2f, 0f);
        rig.Step(40);
        return (hero.Transform.Position, top, corner);
    }

    private static PhysicsWorld Physics(LevelDevices rig) => rig.Scene.Physics;

    [Fact]
    public void A_fall_just_short_of_a_corner_lands_on_the_top_with_keys_and_slides_down_its_face_by_touch()
    {
        var keys = FallShortOfACorner(StickDevice.Keys);
        var touch = FallShortOfACorner(StickDevice.Touch);

        Assert.True(keys.Feet.X > keys.Corner && MathF.Abs(keys.Feet.Y - keys.Top) < 0.3f, $"keys: feet at {keys.Feet}, top {keys.Top}");
        Assert.True(touch.Feet.Y < touch.Top - 1f, $"touch: feet at {touch.Feet}, top {touch.Top}");
    }
}

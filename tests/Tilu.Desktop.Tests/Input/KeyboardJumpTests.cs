using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The jump keys through the desktop's input path (device state → mapper and jump buffer →
/// the level's joysticks → the hero), at 60 frames a second.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class KeyboardJumpTests : IDisposable
{
    private readonly LevelDevices _rig = new(mist: false);

    public KeyboardJumpTests() => _rig.Step(90); // landed on the start platform, every timer open

    private PlayerCtrl Hero => _rig.Hero;

    private float Rise => Hero.GetComponent<Tilu.Engine.Physics.Rigidbody>()!.Velocity.Y;

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_key_pressed_in_frame_n_lifts_the_hero_by_frame_n_plus_two(bool running)
    {
        _rig.State.Right = running;
        _rig.Step(running ? 30 : 1);
        Assert.True(Hero.grounded);

        _rig.State.Jump = true;
        _rig.Step(); // frame N reads the press
        bool upBy = Rise > 1f;
        _rig.Step(); // N + 1
        upBy |= Rise > 1f;
        _rig.Step(); // N + 2
        upBy |= Rise > 1f;

        Assert.True(upBy, $"upward speed {Rise}");
    }

    [Fact]
    public void A_sixteen_millisecond_tap_always_jumps()
    {
        for (int tap = 0; tap < 10; tap++)
        {
            int before = Hero.JumpCount;
            _rig.State.Jump = true;
            _rig.Step();
            _rig.State.Jump = false;
            _rig.Step(80); // up, down and settled again
            Assert.True(Hero.JumpCount == before + 1, $"tap {tap} made {Hero.JumpCount - before} jumps");
        }
    }

    [Fact]
    public void A_tap_a_tenth_of_a_second_before_landing_jumps_when_the_hero_lands()
    {
        // running, as a tap hops (standing, it barely leaves the ground); a first jump, to learn when it comes down
        _rig.State.Right = true;
        _rig.Step(20);
        _rig.State.Jump = true;
        _rig.Step();
        _rig.State.Jump = false;
        int frames = 0;
        do { _rig.Step(); frames++; } while (!Hero.grounded || frames < 5);
        int landsAfter = frames;
        _rig.Step(20);
        var p = Hero.Transform.Position;
        Hero.Transform.Position = new System.Numerics.Vector3(41f, p.Y, p.Z); // room to run on the start platform
        _rig.Step(20);

        int before = Hero.JumpCount;
        _rig.State.Jump = true;
        _rig.Step();
        _rig.State.Jump = false;
        int air = 0;
        for (; air < landsAfter - 5; air++)
        {
            _rig.Step();
            if (Hero.grounded && air > 3) break;
        }
        Assert.False(Hero.grounded, $"the second hop landed after {air} frames, the first after {landsAfter}");

        _rig.State.Jump = true; // just under 0.1 s before it lands
        _rig.Step();
        _rig.State.Jump = false;
        for (int i = 0; i < 30 && Hero.JumpCount == before + 1; i++) _rig.Step();

        Assert.True(before + 2 == Hero.JumpCount, $"{Hero.JumpCount - before} jumps at x = {Hero.Transform.Position.X}");
    }
}

using System.Numerics;
using Tilu.Desktop.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.Player;

namespace Tilu.Desktop.Tests.Input;

/// <summary>The jump keys through the desktop's input path (device state → mapper and jump buffer →
/// the level's joysticks → the hero), at 60 frames a second.</summary>
[Collection(GameEventsCollection.Name)]
public sealed class KeyboardJumpTests : IDisposable
{
    private readonly FixedStepDriver _driver = new(1f / 60f);
    private readonly DeviceMapper _mapper = new();
    private readonly HeroWatch _watch = new();
    private DeviceState _state;

    public KeyboardJumpTests()
    {
        LevelCatalog.Register(_driver.Runtime.Loader);
        _state.HasMouse = true;
        _state.Mouse = new Vector2(1100f, 300f);
        _state.PadRightTrigger = -1f;
        var runtime = _driver.Runtime;
        runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            _mapper.Hero = _watch.Read(runtime);
            _mapper.Map(in _state, input, runtime.Clock.DeltaTime);
        };
        var scene = runtime.LoadSceneNow(L1Level.Name);
        scene.FindComponent<Tilu.Game.World.KillerMist>()!.Enabled = false; // the hero stands still a while
        _driver.Step(90); // landed on the start platform, every timer open
    }

    private PlayerCtrl Hero => _watch.Find(_driver.Runtime)!;

    private float Rise => Hero.GetComponent<Tilu.Engine.Physics.Rigidbody>()!.Velocity.Y;

    public void Dispose() => _driver.Runtime.NewScene("empty");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_key_pressed_in_frame_n_lifts_the_hero_by_frame_n_plus_two(bool running)
    {
        _state.Right = running;
        _driver.Step(running ? 30 : 1);
        Assert.True(Hero.grounded);

        _state.Jump = true;
        _driver.Step(); // frame N reads the press
        bool upBy = Rise > 1f;
        _driver.Step(); // N + 1
        upBy |= Rise > 1f;
        _driver.Step(); // N + 2
        upBy |= Rise > 1f;

        Assert.True(upBy, $"upward speed {Rise}");
    }

    [Fact]
    public void A_sixteen_millisecond_tap_always_jumps()
    {
        for (int tap = 0; tap < 10; tap++)
        {
            int before = Hero.JumpCount;
            _state.Jump = true;
            _driver.Step();
            _state.Jump = false;
            _driver.Step(80); // up, down and settled again
            Assert.True(Hero.JumpCount == before + 1, $"tap {tap} made {Hero.JumpCount - before} jumps");
        }
    }

    [Fact]
    public void A_tap_a_tenth_of_a_second_before_landing_jumps_when_the_hero_lands()
    {
        // a first jump, to learn when it comes down
        _state.Jump = true;
        _driver.Step();
        _state.Jump = false;
        int frames = 0;
        do { _driver.Step(); frames++; } while (!Hero.grounded || frames < 5);
        int landsAfter = frames;
        _driver.Step(60);

        int before = Hero.JumpCount;
        _state.Jump = true;
        _driver.Step();
        _state.Jump = false;
        _driver.Step(landsAfter - 7);
        Assert.False(Hero.grounded);

        _state.Jump = true; // about 0.1 s before it lands
        _driver.Step();
        _state.Jump = false;
        for (int i = 0; i < 30 && Hero.JumpCount == before + 1; i++) _driver.Step();

        Assert.Equal(before + 2, Hero.JumpCount);
    }
}

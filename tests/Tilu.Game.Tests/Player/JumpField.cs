using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Player;

/// <summary>The level's hero with its joysticks and L1's gravity on one long flat floor, driven by a
/// thumb on the left stick: a run-up, a flick to some angle, and a held stick through the flight.
/// Measures how far and how high the jump goes.</summary>
internal sealed class JumpField : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const float Deg = MathF.PI / 180f;

    private readonly FixedStepDriver _driver = new(1f / 60f);
    private StickMotion _thumb;
    private bool _hold;
    private float _angle;
    private float _jerk;

    public JumpField(float? gravity = null, float? power = null, float? sensitivity = null)
    {
        _driver.Runtime.InputSource = input =>
        {
            input.SetScreenSize(Width, Height);
            if (_thumb.Step(_hold, _angle, _jerk, _driver.Runtime.Clock.DeltaTime, Width, Height, new Vector2(150f, 200f), out var phase, out _, out _))
                input.AddTouch(new Touch(7, _thumb.Position, phase));
        };
        _driver.Runtime.NewScene("jump field", scene =>
        {
            scene.Physics.Gravity = new Vector3(0f, -LevelTuning.L1.Gravity, 0f);
            var hud = HudSetup.Build(scene);
            var powerUp = scene.CreateObject("PowerUp").AddComponent<PowerUp>();
            var hero = HeroSetup.Build(scene, LevelTuning.L1, hud.Joysticks, powerUp);
            hero.Hero.Transform.Position = new Vector3(0f, 0.05f, 0.6f);
            Hero = hero.Controller;
            if (gravity is float g) scene.Physics.Gravity = new Vector3(0f, -g, 0f);
            if (power is float p) Hero.jumpTakeoffPower = p;
            if (sensitivity is float k) Hero.jumpSensitivity = k;
            var floor = scene.CreateObject("floor");
            floor.Transform.Position = new Vector3(150f, -0.5f, 0.6f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 10f);
        });
        _driver.Step(30);
    }

    public PlayerCtrl Hero { get; private set; } = null!;

    public Vector3 Position => Hero.Transform.Position;

    /// <summary>Runs right at full stick for <paramref name="runUp"/> seconds (none: stands with the thumb
    /// resting on the stick), flicks to <paramref name="flickDegrees"/>, then holds the stick at
    /// <paramref name="holdDegrees"/> with flick strength <paramref name="airJerk"/> until the feet are
    /// down again. Returns the take-off-to-landing distance, the height of the top of the flight above
    /// the take-off, and the seconds in the air. With <paramref name="letGo"/> the thumb lifts right after the flick.</summary>
    public (float Distance, float Height, float Seconds) Jump(float runUp, float flickDegrees, float holdDegrees, float airJerk, bool letGo = false)
    {
        _hold = true;
        // running: the thumb pushes right; standing: it pushes straight down, which neither runs nor jumps
        _angle = runUp > 0f ? 0f : -MathF.PI / 2f;
        _jerk = Tilu.Game.Autopilot.Autopilot.RunJerk;
        _driver.Step(Math.Max(2, (int)(runUp * 60f)));
        while (!(Hero.timeSinceJumpTakeoff > 0.5f && Hero.timeSinceJumpLanding > 0.1f)) _driver.Step();

        int jumps = Hero.JumpCount;
        _angle = flickDegrees * Deg;
        _jerk = airJerk;
        _driver.Step();
        if (Hero.JumpCount == jumps) throw new InvalidOperationException("the flick did not jump");
        Vector3 start = Position;
        float top = start.Y;
        _angle = holdDegrees * Deg;
        if (letGo) _hold = false;
        int frames = 0;
        do
        {
            _driver.Step();
            frames++;
            top = MathF.Max(top, Position.Y);
        }
        while ((!Hero.grounded || frames < 3) && frames < 600);
        return (Position.X - start.X, top - start.Y, frames / 60f);
    }

    /// <summary>One frame with the thumb off the screen.</summary>
    public void Step()
    {
        _hold = false;
        _driver.Step();
    }

    public void Dispose() => _driver.Runtime.NewScene("empty");
}

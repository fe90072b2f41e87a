using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Game.Enemies;
using Tilu.Game.Score;
using Tilu.Game.Tests.Core;

namespace Tilu.Game.Tests.Score;

/// <summary>Level L1 with its pickup, its lightning charges and the pieces they show, and a way to press
/// the strike key in a frame.</summary>
internal sealed class PickupRig : IDisposable
{
    private bool _strikeKey;

    public PickupRig()
    {
        Level = new LevelRig();
        PowerUp = Level.Scene.FindComponent<PowerUp>()!;
        Lightning = Level.Scene.FindComponent<LightningStrike>()!;
        Timers = Level.Scene.FindComponent<PowerUpTimers>()!;
        Level.Early.OnUpdate = () =>
        {
            if (_strikeKey) Level.Runtime.Input.Pressed |= InputButton.Strike;
            _strikeKey = false;
        };
        Level.Step(2);
    }

    public LevelRig Level { get; }

    public PowerUp PowerUp { get; }

    public LightningStrike Lightning { get; }

    public PowerUpTimers Timers { get; }

    public bool ButtonShown => Lightning.strikeButton!.GameObject.ActiveInHierarchy;

    public bool EffectShown => Lightning.strikeVFX!.ActiveSelf;

    public string CountText => Lightning.numStrikesTxt!.Text;

    public PowerUp.PowerUpType Shown => (PowerUp.PowerUpType)PowerUp.ShownType;

    public void Step(int frames = 1) => Level.Step(frames);

    /// <summary>Steps one frame with the strike key pressed in it.</summary>
    public void PressStrikeKey()
    {
        _strikeKey = true;
        Level.Step();
    }

    /// <summary>Puts the hero on top of the pickup and lets the trigger report it.</summary>
    public void Touch()
    {
        var p = PowerUp.Transform.Position;
        Level.HeroPosition = new Vector3(p.X, p.Y - 0.4f, Level.HeroPosition.Z);
        Level.Player.Body!.Velocity = Vector3.Zero;
        Level.Step();
    }

    public void Dispose() => Level.Dispose();
}

using Tilu.Engine.Scenes;

namespace Tilu.Game.Player;

/// <summary>The heal field's glow: switches itself off 2 s of game time after it was switched on.</summary>
public sealed class HealFieldAutoDisable : Component
{
    private const float Lifetime = 2f;

    // a timer with a call made once, so a heal allocates nothing
    private readonly Action _switchOff;

    public HealFieldAutoDisable() => _switchOff = SwitchOff;

    public override void OnEnable() => StartTimer(Lifetime, _switchOff);

    private void SwitchOff() => GameObject.SetActive(false);
}

using System.Collections;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;

namespace Tilu.Game.Player;

/// <summary>The heal field's glow: switches itself off 2 s of game time after it was switched on.</summary>
public sealed class HealFieldAutoDisable : Component
{
    private static readonly WaitForSeconds Lifetime = new(2f);

    public override void OnEnable() => StartRoutine(SwitchOffLater());

    private IEnumerator SwitchOffLater()
    {
        yield return Lifetime;
        GameObject.SetActive(false);
    }
}

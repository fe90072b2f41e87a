using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Enemies;

namespace Tilu.Game.Autopilot;

/// <summary>Spends a lightning charge when the swarm grows thick: four or more live bugs in play and the
/// strike button showing. It presses the strike key, as a player at the keyboard would.</summary>
internal sealed class StrikeDecider
{
    public const int BugsWorthAStrike = 4;

    private LightningStrike? _strike;

    public void Bind(Scene scene) => _strike = scene.FindComponent<LightningStrike>();

    public void Step(InputState input, BugCtrl[] bugs)
    {
        var button = _strike?.strikeButton;
        if (button == null || !button.IsActiveAndEnabled) return;
        int live = 0;
        for (int i = 0; i < bugs.Length; i++)
            if (bugs[i].isAlive && bugs[i].isBugBeingUsed) live++;
        if (live >= BugsWorthAStrike) input.Pressed |= InputButton.Strike;
    }
}

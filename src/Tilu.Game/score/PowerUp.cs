using Tilu.Engine.Scenes;

namespace Tilu.Game.Score;

/// <summary>The power-up pickup. Other components read which timed power-ups are running.</summary>
public sealed class PowerUp : Component
{
    public bool doubleDamageActive;
    public bool doubleScoreActive;
    public bool multiShootActive;
}

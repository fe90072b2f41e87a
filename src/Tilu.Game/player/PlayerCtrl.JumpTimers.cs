namespace Tilu.Game.Player;

public sealed partial class PlayerCtrl
{
    /// <summary>The jump's timers let a flick jump now (see <see cref="HeroMotion.TimersOpen"/>).</summary>
    public bool JumpTimersOpen => HeroMotion.TimersOpen(timeSinceJumpLanding, timeSinceJumpTakeoff);
}

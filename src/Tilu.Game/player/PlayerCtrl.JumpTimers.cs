namespace Tilu.Game.Player;

public sealed partial class PlayerCtrl
{
    /// <summary>The jump's timers let a flick jump now: landed over 0.1 s ago, the last take-off over
    /// 0.5 s ago (the stick and the ground decide the rest).</summary>
    public bool JumpTimersOpen => timeSinceJumpLanding > 0.1f && timeSinceJumpTakeoff > 0.5f;
}

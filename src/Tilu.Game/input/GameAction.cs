namespace Tilu.Game.Input;

/// <summary>What a player can bind a key or a pad button to. Stored by name in the preferences
/// (<c>BindJumpKey1</c> …), so the order here may change but the names may not.</summary>
public enum GameAction : byte
{
    RunLeft,
    RunRight,
    Jump,
    Throw,
    Strike,
    Pause,
    Restart,
    Confirm,
    Back,
    Mute,
    Fullscreen,
    Screenshot,
}

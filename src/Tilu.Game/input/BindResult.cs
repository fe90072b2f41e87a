namespace Tilu.Game.Input;

/// <summary>What became of an attempt to bind a key or a pad button to an action.</summary>
public enum BindResult : byte
{
    /// <summary>Bound (or it already was).</summary>
    Bound,
    /// <summary>Another action that may be pressed at the same moment has it: nothing changed; bind again with
    /// a swap to give that action this one's old key or button.</summary>
    Conflict,
    /// <summary>The key can never be bound (Escape always pauses and backs out) or is not a key the game knows.</summary>
    Refused,
}

namespace Tilu.Engine.Animation;

public enum AnimatorConditionMode : byte
{
    /// <summary>The bool is set, or the trigger has been fired.</summary>
    If,
    /// <summary>The bool is clear.</summary>
    IfNot,
    /// <summary>The float is greater than the threshold.</summary>
    Greater,
    /// <summary>The float is less than the threshold.</summary>
    Less,
}

namespace Tilu.Engine.Animation;

public enum AnimatorParameterType : byte
{
    Float,
    Bool,
    /// <summary>A bool that the first transition it fires clears again.</summary>
    Trigger,
}

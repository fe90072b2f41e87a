namespace Tilu.Game.Core;

/// <summary>One short-lived factor of the game clock; its life runs down in real time.</summary>
public sealed class TimeScaleModifier
{
    public float timeScaleMultiplier = 1f;
    public float modifierDuration = 1f;

    public TimeScaleModifier(float tsm, float md)
    {
        timeScaleMultiplier = tsm;
        modifierDuration = md;
    }
}

using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>The law of a flash with reduced flashes on: how strongly it may cover or light the screen this
/// frame, given how strongly it wants to. It rises by at most <see cref="ComfortSettings.MostFlashRisePerFrame"/>
/// a frame and never past <see cref="ComfortSettings.MostReducedFlash"/>, and fades as fast as it likes, so a strike
/// or the storm's lightning is a gentle swell of tint. Off, the flash passes as it is. One per flash, kept
/// across frames (the strike's overlay, the storm's flicker).</summary>
public struct FlashGate
{
    private float _shown;

    /// <summary>The strength shown in the last frame.</summary>
    public readonly float Shown => _shown;

    public float Pass(float wanted, bool reduced)
    {
        if (!float.IsFinite(wanted) || wanted < 0f) wanted = 0f;
        _shown = reduced ? MathF.Min(MathF.Min(wanted, ComfortSettings.MostReducedFlash), _shown + ComfortSettings.MostFlashRisePerFrame) : wanted;
        return _shown;
    }

    public void Reset() => _shown = 0f;
}

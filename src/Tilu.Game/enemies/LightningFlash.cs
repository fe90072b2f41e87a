using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Core;
using Tilu.Game.Settings;

namespace Tilu.Game.Enemies;

/// <summary>The look of a strike while its object is on: the whole sky flashes white-blue a few times,
/// brightest at the start, and the bolts show in the bright moments.</summary>
public sealed class LightningFlash : Component
{
    // the flash peaks, seconds after the strike and strength: made with the level, where a static table
    // would be made at its first use, the first strike in the middle of play
    private readonly float[] peakTimes = { 0f, 0.14f, 0.38f, 0.62f };
    private readonly float[] peakStrengths = { 1f, 0.7f, 0.85f, 0.4f };
    private const float Decay = 9f;
    private const float Afterglow = 0.12f;

    public UIImage? sky;
    public SceneObject?[] bolts = Array.Empty<SceneObject?>();
    public float peakAlpha = 0.6f;

    private float time;
    private FlashGate gate;

    public float Brightness { get; private set; }

    public override void OnEnable()
    {
        time = 0f;
        gate.Reset();
        Apply();
    }

    public override void Update()
    {
        time += Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float b = Afterglow * MathF.Max(0f, 1f - time);
        for (int i = 0; i < peakTimes.Length; i++)
        {
            float since = time - peakTimes[i];
            if (since >= 0f) b = MathF.Max(b, peakStrengths[i] * Mathx.Exp(-Decay * since));
        }
        bool reduced = ComfortSettings.ReducedFlashes.IsOn(Runtime.Preferences);
        float cover = gate.Pass(peakAlpha * b, reduced);
        Brightness = peakAlpha > 0f ? cover / peakAlpha : b;
        if (sky != null)
        {
            var c = sky.Color;
            sky.Color = new Vector4(c.X, c.Y, c.Z, cover);
        }
        // the bolts are bright strokes that come and go in a frame: with reduced flashes only the tint shows
        for (int i = 0; i < bolts.Length; i++) bolts[i]?.SetActive(!reduced && b > 0.3f && (i + Peak()) % 3 != 0);
    }

    /// <summary>Which flash is the latest: each flash shows a different pair of bolts.</summary>
    private int Peak()
    {
        int k = 0;
        for (int i = 0; i < peakTimes.Length; i++) if (time >= peakTimes[i]) k = i;
        return k;
    }
}

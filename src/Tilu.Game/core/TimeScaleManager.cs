using Tilu.Engine.Scenes;

namespace Tilu.Game.Core;

/// <summary>The game clock: composes the engine's time scale every frame from the pause flag, the
/// time-warp factor and the live short-lived multipliers, then slows the whole by the player's game-speed
/// assist (exactly 1 when the assist is off).</summary>
public sealed class TimeScaleManager : Component
{
    public float minTimeScale = 0.1f;
    public float timeWarpTimeScaler = 1f;

    /// <summary>The game-speed assist's factor, written every frame by <see cref="AssistOptions"/>.</summary>
    public float assistSpeed = 1f;

    private List<TimeScaleModifier>? timeScaleModifiers;
    private List<int>? removable;
    // spent modifiers kept for the next kill, so a slow-down costs no allocation
    private readonly Stack<TimeScaleModifier> spare = new(8);
    private bool reportedBadScale;

    public bool isGamePaused { get; set; }

    /// <summary>The live modifiers (read-only view, for tests and the trace).</summary>
    public IReadOnlyList<TimeScaleModifier> Modifiers => (IReadOnlyList<TimeScaleModifier>?)timeScaleModifiers ?? Array.Empty<TimeScaleModifier>();

    public override void Start()
    {
        timeScaleModifiers = new List<TimeScaleModifier>(8);
        removable = new List<int>(8);
        for (int i = 0; i < 8; i++) spare.Push(new TimeScaleModifier(1f, 0f));
    }

    public void AddTimeScaleModifier(float timeScaleMultiplier, float modifierDuration)
    {
        // the list exists once the clock has started; the game adds modifiers only during play
        if (timeScaleModifiers == null) return;
        if (spare.TryPop(out var m))
        {
            m.timeScaleMultiplier = timeScaleMultiplier;
            m.modifierDuration = modifierDuration;
        }
        else
        {
            m = new TimeScaleModifier(timeScaleMultiplier, modifierDuration);
        }
        timeScaleModifiers.Add(m);
    }

    public void PauseGame()
    {
        isGamePaused = true;
        Clock.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        isGamePaused = false;
        Clock.TimeScale = 1f;
    }

    public override void Update()
    {
        var mods = timeScaleModifiers!;
        var rem = removable!;
        float product = timeWarpTimeScaler;
        for (int i = 0; i < mods.Count; i++) product *= mods[i].timeScaleMultiplier;

        rem.Clear();
        float real = Clock.RealDeltaTime;
        for (int i = 0; i < mods.Count; i++)
        {
            mods[i].modifierDuration -= real;
            if (mods[i].modifierDuration < 0f) rem.Add(i);
        }
        for (int k = rem.Count - 1; k >= 0; k--)
        {
            spare.Push(mods[rem[k]]);
            mods.RemoveAt(rem[k]);
        }

        if (isGamePaused) Clock.TimeScale = 0f;
        else Clock.TimeScale = Compose(product);
    }

    private float Compose(float product)
    {
        float scale = Math.Max(minTimeScale, product) * assistSpeed;
        if (float.IsFinite(scale)) return scale;
        // a factor that is not a number must not stop the clock for good: run slow and say so once
        if (!reportedBadScale)
        {
            reportedBadScale = true;
            Runtime.Log.Warn($"the time scale came out as {scale}; running at the smallest factor, {minTimeScale}");
        }
        return float.IsFinite(minTimeScale) ? Math.Max(0f, minTimeScale) : 0f;
    }
}

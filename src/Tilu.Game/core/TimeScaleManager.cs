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

    public bool isGamePaused { get; set; }

    /// <summary>The live modifiers (read-only view, for tests and the trace).</summary>
    public IReadOnlyList<TimeScaleModifier> Modifiers => (IReadOnlyList<TimeScaleModifier>?)timeScaleModifiers ?? Array.Empty<TimeScaleModifier>();

    public override void Start()
    {
        timeScaleModifiers = new List<TimeScaleModifier>(8);
        removable = new List<int>(8);
    }

    public void AddTimeScaleModifier(float timeScaleMultiplier, float modifierDuration)
    {
        // the list exists once the clock has started; the game adds modifiers only during play
        timeScaleModifiers?.Add(new TimeScaleModifier(timeScaleMultiplier, modifierDuration));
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
        float real = Clock.UnscaledDeltaTime;
        for (int i = 0; i < mods.Count; i++)
        {
            mods[i].modifierDuration -= real;
            if (mods[i].modifierDuration < 0f) rem.Add(i);
        }
        for (int k = rem.Count - 1; k >= 0; k--) mods.RemoveAt(rem[k]);

        if (isGamePaused) Clock.TimeScale = 0f;
        else Clock.TimeScale = Math.Max(minTimeScale, product) * assistSpeed;
    }
}

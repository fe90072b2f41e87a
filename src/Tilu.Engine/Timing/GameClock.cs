namespace Tilu.Engine.Timing;

/// <summary>The engine's two clocks: scaled game time and unscaled real time.</summary>
public sealed class GameClock
{
    /// <summary>The longest real frame time that is taken as one step; a stall becomes this.</summary>
    public const float DefaultMaxFrameTime = 0.1f;

    private readonly IRealClock _real;
    private double _lastReal;
    private float _timeScale = 1f;

    public GameClock(IRealClock real)
    {
        _real = real;
        _lastReal = real.Now;
        StartReal = real.Now;
    }

    public IRealClock RealClock => _real;

    private double StartReal { get; }

    public float MaxFrameTime { get; set; } = DefaultMaxFrameTime;

    /// <summary>Global time scale: 1 normal, 0 frozen. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale is not a number");
            _timeScale = value < 0f ? 0f : value;
        }
    }

    /// <summary>Game time of this frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame as one step (unscaled, capped like the game step).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The real time that truly passed this frame (unscaled, not capped): what real-time
    /// durations run down by, so they last as long at 5 frames a second as at 60.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeDouble;

    internal double TimeDouble { get; private set; }

    /// <summary>Unscaled seconds since launch, exact (not capped).</summary>
    public float RealTimeSinceStartup => (float)RealTimeDouble;

    /// <summary>Real time since launch at full precision, for the routines' real-time waits.</summary>
    internal double RealTimeDouble => _real.Now - StartReal;

    public long FrameCount { get; private set; }

    /// <summary>Reads the real clock and advances both clocks by one frame.</summary>
    public void Advance()
    {
        double now = _real.Now;
        double raw = now - _lastReal;
        _lastReal = now;
        if (!(raw >= 0)) raw = 0;
        RealDeltaTime = (float)raw;
        float dt = (float)Math.Min(raw, MaxFrameTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        TimeDouble += DeltaTime;
        FrameCount++;
    }
}

using Tilu.Engine.Input.Recording;

namespace Tilu.Desktop.Replays;

/// <summary>Plays a recording back in the window: paused or running at half, normal, double or four
/// times the speed, as whole recorded frames (a faster replay runs more of them per drawn frame, a
/// slower one skips drawn frames), so what plays is the recorded run exactly.</summary>
public sealed class ReplayPlayback
{
    public static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    private int _speed = 1;
    private float _owed;

    public ReplayPlayback(InputReplay replay) => Replay = replay;

    public InputReplay Replay { get; }

    public bool Paused { get; private set; }

    public float Speed => Speeds[_speed];

    public bool Ended => Replay.Finished;

    /// <summary>How far the replay has played, 0 to 1.</summary>
    public float Progress => Replay.FrameCount == 0 ? 1f : (float)Replay.Position / Replay.FrameCount;

    public void TogglePause() => Paused = !Paused;

    /// <summary>Picks a speed by its place in <see cref="Speeds"/>, clamped.</summary>
    public void SetSpeed(int index) => _speed = Math.Clamp(index, 0, Speeds.Length - 1);

    public void Faster() => SetSpeed(_speed + 1);

    public void Slower() => SetSpeed(_speed - 1);

    /// <summary>The recorded frames to run before this drawn frame.</summary>
    public int FramesToRun()
    {
        if (Paused || Ended) return 0;
        _owed += Speed;
        int frames = (int)_owed;
        _owed -= frames;
        return Math.Min(frames, Replay.FrameCount - Replay.Position);
    }
}

namespace Tilu.Desktop.App;

/// <summary>How the window is run: its size, the scene shown, and the benchmarking and screenshot modes.</summary>
public sealed record PlayOptions
{
    public const int MaxWindowSide = 16384;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The size was given (--width or --height): it wins over the size the window was left at.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>--pixel-scale: screen pixels per interface pixel, instead of the monitor's own scale (null).</summary>
    public float? PixelScale { get; init; }

    public const float MinPixelScale = 0.5f, MaxPixelScale = 4f;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    /// <summary>--data-dir; null for the default data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene loaded at start.</summary>
    public string Scene { get; init; } = Tilu.Game.GameInfo.TitleScene;

    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>Where to save a PNG of the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>--screenshots-from: every frame from this one (counted from 1) is saved too, as the screenshot's
    /// name with the frame's number (shot-00042.png): to measure how a picture changes from frame to frame.</summary>
    public int ScreenshotsFrom { get; init; }

    /// <summary>Unpaced frames and a frame-time summary on exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Time each phase of the frame (waiting for the driver at each) and print a table on exit.</summary>
    public bool Profile { get; init; }

    /// <summary>Count the managed bytes each part of the frame allocates after the warm-up and print them on exit.</summary>
    public bool Allocations { get; init; }

    /// <summary>Game time advances exactly 1/60 s per frame, whatever the wall clock says: the same
    /// frame number shows the same picture on every run.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw nothing but the cleared window: the floor frame stats compare against.</summary>
    public bool Empty { get; init; }

    /// <summary>Holds the level's sky on this colour mood (a number of the level's list of moods),
    /// settled from the first frame; null lets the distance choose.</summary>
    public int? Mood { get; init; }

    /// <summary>--service-faults: how the local game services and adverts misbehave (null: never).</summary>
    public string? ServiceFaults { get; init; }

    /// <summary>--replay: play this recording back instead of a live run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The replay was started from the title: leaving it goes back there.</summary>
    public bool ReturnsToTitle { get; init; }

    /// <summary>--speed: the replay's starting speed, one of <see cref="Replays.ReplayPlayback.Speeds"/>.</summary>
    public float ReplaySpeed { get; init; } = 1f;

    /// <summary>--server: the leaderboard server the session's runs go to (null: the kept one, if the setting is on).</summary>
    public string? Server { get; init; }

    /// <summary>--prompts: the device whose keys or buttons the hints name from the first frame (until another
    /// is used); the keyboard's by default.</summary>
    public Tilu.Engine.Input.InputDevice Prompts { get; init; }

    /// <summary>The autopilot plays instead of the keyboard, mouse and gamepad.</summary>
    public bool Autopilot { get; init; }
}

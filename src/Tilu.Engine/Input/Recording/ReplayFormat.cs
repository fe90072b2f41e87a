using System.Globalization;

namespace Tilu.Engine.Input.Recording;

/// <summary>The limits and the small vocabulary of the replay text format (docs/replay-format.md).</summary>
public static class ReplayFormat
{
    public const string Magic = "tilu-replay";
    public const int Version = 4;

    /// <summary>The first version whose frames say what moves the left stick.</summary>
    public const int StickVersion = 4;

    /// <summary>The largest bound press a frame may carry (see <see cref="InputState.BindPress"/>).</summary>
    public const int MaxBindPress = 1999;
    public const string EndKeyword = "end";

    /// <summary>More frames than this make a replay absurd (about 46 hours at 60 frames a second).</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>No frame holds more touches than the input model keeps.</summary>
    public const int MaxTouches = InputState.MaxTouches;

    /// <summary>A frame with eight touches needs well under a thousand characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The longest frame time a replay may hold, in seconds (a long stall of the desktop program).</summary>
    public const float MaxFrameTime = 10f;

    public const int MaxScreenSize = 65535;

    /// <summary>Touch and pointer coordinates beyond this many pixels are taken as damage.</summary>
    public const float MaxCoordinate = 1e7f;

    public const int MaxSceneNameLength = 200;

    internal static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    internal static readonly InputButton KnownButtons = AllButtons();

    private static InputButton AllButtons()
    {
        InputButton all = InputButton.None;
        foreach (var b in Enum.GetValues<InputButton>()) all |= b;
        return all;
    }

    internal static char PhaseLetter(TouchPhase phase) => phase switch
    {
        TouchPhase.Began => 'B',
        TouchPhase.Moved => 'M',
        TouchPhase.Stationary => 'S',
        TouchPhase.Ended => 'E',
        TouchPhase.Canceled => 'C',
        _ => throw new ArgumentOutOfRangeException(nameof(phase), phase, "unknown touch phase"),
    };

    internal static bool TryParsePhase(char letter, out TouchPhase phase)
    {
        switch (letter)
        {
            case 'B': phase = TouchPhase.Began; return true;
            case 'M': phase = TouchPhase.Moved; return true;
            case 'S': phase = TouchPhase.Stationary; return true;
            case 'E': phase = TouchPhase.Ended; return true;
            case 'C': phase = TouchPhase.Canceled; return true;
            default: phase = default; return false;
        }
    }

    internal static char StickLetter(StickDevice device) => device == StickDevice.Keys ? 'K' : 'T';

    internal static bool TryParseStick(ReadOnlySpan<char> field, out StickDevice device)
    {
        device = StickDevice.Touch;
        if (field.Length != 1) return false;
        if (field[0] == 'K') device = StickDevice.Keys;
        return field[0] is 'K' or 'T';
    }

    internal static bool IsValidFrameTime(float dt) => float.IsFinite(dt) && dt >= 0f && dt <= MaxFrameTime;

    internal static bool IsValidCoordinate(float v) => float.IsFinite(v) && Math.Abs(v) <= MaxCoordinate;

    /// <summary>A scene name goes into the header as one token: printable, no spaces.</summary>
    public static bool IsValidSceneName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxSceneNameLength) return false;
        foreach (char c in name)
            if (c <= ' ' || c == '\u007f' || char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return true;
    }
}

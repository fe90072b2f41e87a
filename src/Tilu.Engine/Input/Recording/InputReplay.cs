using System.Text;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;

namespace Tilu.Engine.Input.Recording;

/// <summary>A recorded run's input, fed back frame by frame: each frame's frame time, screen size,
/// axes, buttons, pointer and touches exactly as they were recorded. Past the last frame it feeds no
/// input and the header's frame time. <see cref="Load"/> reads the whole file through once to check
/// it (a damaged replay is refused with a <see cref="ReplayException"/> before anything plays), then
/// streams it a frame at a time: memory stays the same whatever the replay's length.</summary>
public sealed class InputReplay : IDisposable
{
    private readonly Func<Stream> _open;
    private readonly string _source;
    private readonly Action<InputState> _fill;
    private readonly Touch[] _touches = new Touch[ReplayFormat.MaxTouches];
    private ReplayLineReader? _lines;
    private RecordedFrame _next;
    private readonly int _version;

    private InputReplay(Func<Stream> open, string source)
    {
        _open = open;
        _source = source;
        _fill = Fill;
        using (var scan = new ReplayLineReader(open(), source))
            (Header, FrameCount, _version) = ReplayParser.Scan(scan, source);
        Rewind();
    }

    public ReplayHeader Header { get; }

    public int FrameCount { get; }

    /// <summary>The index of the frame the next <see cref="Fill"/> feeds.</summary>
    public int Position { get; private set; }

    public bool Finished => Position >= FrameCount;

    /// <summary>The frame time of the frame about to be fed (the header's once the recording is over).</summary>
    public float NextFrameTime => Finished ? Header.FrameTime : _next.FrameTime;

    /// <summary>Opens a replay file; only a regular file is read (a pipe or a device is refused).</summary>
    public static InputReplay Load(string path)
    {
        try
        {
            return new InputReplay(() => RegularFile.OpenRead(path, 1 << 16), path);
        }
        catch (ReplayException)
        {
            throw;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayException(path, 0, "no such file", e);
        }
        catch (NotRegularFileException e)
        {
            throw new ReplayException(path, 0, "not a regular file (a folder, a pipe or a device), not a replay", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException(path, 0, $"cannot be read ({e.Message})", e);
        }
    }

    /// <summary>A replay held in memory as text (tests, tools).</summary>
    public static InputReplay Parse(TextReader reader, string sourceName = "replay")
    {
        byte[] bytes = new UTF8Encoding(false).GetBytes(reader.ReadToEnd());
        return new InputReplay(() => new MemoryStream(bytes, writable: false), sourceName);
    }

    /// <summary>Writes the next frame's input into <paramref name="input"/> and moves on. Past the end
    /// the input is left without touches, axes, buttons or pointer.</summary>
    public void Fill(InputState input)
    {
        input.ClearTouches();
        if (Finished)
        {
            input.Horizontal = 0f;
            input.Vertical = 0f;
            input.Pressed = InputButton.None;
            input.PointerPosition = null;
            input.LeftStick = StickDevice.Touch;
            return;
        }
        var f = _next;
        input.SetScreenSize(f.ScreenWidth, f.ScreenHeight);
        input.Horizontal = f.Horizontal;
        input.Vertical = f.Vertical;
        input.Pressed = f.Pressed;
        input.PointerPosition = f.Pointer;
        input.LeftStick = f.LeftStick;
        input.BindPress = f.BindPress;
        for (int i = 0; i < f.TouchCount; i++) input.AddTouch(_touches[i]);
        Position++;
        ReadNext();
    }

    /// <summary>Back to the first frame.</summary>
    public void Rewind()
    {
        _lines?.Dispose();
        try
        {
            _lines = new ReplayLineReader(_open(), _source);
            ReplayParser.ReadHeader(_lines, _source, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException(_source, 0, $"cannot be read again ({e.Message})", e);
        }
        Position = 0;
        ReadNext();
    }

    /// <summary>Makes this replay the runtime's input source.</summary>
    public void Attach(GameRuntime runtime) => runtime.InputSource = _fill;

    /// <summary>Runs the driver's next frame with the recorded frame time and input (attach first).</summary>
    public void Step(FixedStepDriver driver)
    {
        driver.FrameTime = NextFrameTime;
        driver.Step();
    }

    public void Dispose()
    {
        _lines?.Dispose();
        _lines = null;
    }

    private void ReadNext()
    {
        if (Finished || _lines == null) return;
        // the file was checked whole when it was opened; a change since then is refused here
        if (!ReplayParser.ReadFrame(_lines, _source, _version, Position, _touches, out _next))
            throw new ReplayException(_source, _lines.LineNumber, "the replay changed while it was played");
    }
}

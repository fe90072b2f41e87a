using System.Text;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Input.Recording;

/// <summary>Writes a run's input as a replay, one line per frame as soon as the frame's input is
/// known: frame time, screen size, axes, buttons, pointer and touches, floats in their shortest
/// round-trip form so the replay is bit-exact. <see cref="Finish"/> writes the end line; a recording
/// that was never finished reads back as truncated. Capturing a frame allocates nothing.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly char[] _line = new char[ReplayFormat.MaxLineLength];
    private readonly bool _flushEachFrame;

    /// <param name="flushEachFrame">Hands every frame's line to the file at once, so a program that
    /// dies mid-run leaves every frame it played (the desktop's recordings of the player's runs).</param>
    public InputRecorder(TextWriter writer, ReplayHeader header, bool flushEachFrame = false)
    {
        header.Validate();
        _writer = writer;
        _flushEachFrame = flushEachFrame;
        Header = header;
        _writer.Write(header.ToLine());
        _writer.Write('\n');
    }

    /// <summary>Creates (or replaces) a replay file.</summary>
    public static InputRecorder Create(string path, ReplayHeader header, bool flushEachFrame = false)
    {
        header.Validate();
        var writer = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
        try
        {
            var recorder = new InputRecorder(writer, header, flushEachFrame);
            if (flushEachFrame) writer.Flush();
            return recorder;
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    public ReplayHeader Header { get; }

    public int FrameCount { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>Records one frame: the frame time it ran with and its input as the source left it.</summary>
    public void Capture(float frameTime, InputState input)
    {
        if (Finished) throw new InvalidOperationException("the recording is finished");
        if (!ReplayFormat.IsValidFrameTime(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, $"a recorded frame time must be a number from 0 to {ReplayFormat.MaxFrameTime} seconds");
        if (FrameCount == ReplayFormat.MaxFrames)
            throw new InvalidOperationException($"a recording holds at most {ReplayFormat.MaxFrames} frames");

        var w = new LineWriter(_line);
        w.Float(frameTime);
        w.Char(' ');
        w.Int(input.ScreenWidth);
        w.Char('x');
        w.Int(input.ScreenHeight);
        w.Char(' ');
        w.Float(input.Horizontal);
        w.Char(' ');
        w.Float(input.Vertical);
        w.Char(' ');
        w.Int((int)(input.Pressed & ReplayFormat.KnownButtons));
        w.Char(' ');
        if (input.PointerPosition is { } p)
        {
            w.Coordinate(p.X, "pointer");
            w.Char(',');
            w.Coordinate(p.Y, "pointer");
        }
        else
        {
            w.Char('-');
        }
        w.Char(' ');
        w.Char(ReplayFormat.StickLetter(input.LeftStick));
        var touches = input.Touches;
        w.Char(' ');
        w.Int(touches.Length);
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            w.Char(' ');
            w.Int(t.FingerId);
            w.Char(',');
            w.Coordinate(t.Position.X, "touch");
            w.Char(',');
            w.Coordinate(t.Position.Y, "touch");
            w.Char(',');
            w.Char(ReplayFormat.PhaseLetter(t.Phase));
        }
        if (input.BindPress is > 0 and <= ReplayFormat.MaxBindPress)
        {
            w.Char(' ');
            w.Char('@');
            w.Int(input.BindPress);
        }
        w.Char('\n');
        _writer.Write(_line.AsSpan(0, w.Length));
        if (_flushEachFrame) _writer.Flush();
        FrameCount++;
    }

    /// <summary>Records every frame the driver runs, after the runtime's current input source filled it.</summary>
    public void Attach(FixedStepDriver driver)
    {
        var inner = driver.Runtime.InputSource;
        driver.Runtime.InputSource = input =>
        {
            inner?.Invoke(input);
            Capture(driver.FrameTime, input);
        };
    }

    /// <summary>Writes the end line and flushes: the recording is complete.</summary>
    public void Finish()
    {
        if (Finished) return;
        _writer.Write(ReplayFormat.EndKeyword);
        _writer.Write(' ');
        Span<char> digits = stackalloc char[12];
        FrameCount.TryFormat(digits, out int n, default, ReplayFormat.Invariant);
        _writer.Write(digits[..n]);
        _writer.Write('\n');
        _writer.Flush();
        Finished = true;
    }

    public void Dispose() => _writer.Dispose();

    private ref struct LineWriter
    {
        private readonly Span<char> _buffer;

        public LineWriter(Span<char> buffer)
        {
            _buffer = buffer;
            Length = 0;
        }

        public int Length { get; private set; }

        public void Char(char c) => _buffer[Length++] = c;

        public void Int(int value)
        {
            value.TryFormat(_buffer[Length..], out int n, default, ReplayFormat.Invariant);
            Length += n;
        }

        public void Float(float value)
        {
            value.TryFormat(_buffer[Length..], out int n, "R", ReplayFormat.Invariant);
            Length += n;
        }

        public void Coordinate(float value, string what)
        {
            if (!ReplayFormat.IsValidCoordinate(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"a {what} coordinate must be a finite number of pixels within ±{ReplayFormat.MaxCoordinate}");
            Float(value);
        }
    }
}

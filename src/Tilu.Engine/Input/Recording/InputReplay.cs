using System.Text;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Input.Recording;

/// <summary>A recorded run's input, fed back frame by frame: each frame's frame time, screen size,
/// axes, buttons, pointer and touches exactly as they were recorded. Past the last frame it feeds no
/// input and the header's frame time. Read with <see cref="Load"/> or <see cref="Parse"/>, which
/// refuse anything damaged with a <see cref="ReplayException"/>.</summary>
public sealed class InputReplay
{
    private readonly List<RecordedFrame> _frames;
    private readonly List<Touch> _touches;
    private readonly Action<InputState> _fill;

    internal InputReplay(ReplayHeader header, List<RecordedFrame> frames, List<Touch> touches)
    {
        Header = header;
        _frames = frames;
        _touches = touches;
        _fill = Fill;
    }

    public ReplayHeader Header { get; }

    public int FrameCount => _frames.Count;

    /// <summary>The index of the frame the next <see cref="Fill"/> feeds.</summary>
    public int Position { get; private set; }

    public bool Finished => Position >= _frames.Count;

    /// <summary>The frame time of the frame about to be fed (the header's once the recording is over).</summary>
    public float NextFrameTime => Finished ? Header.FrameTime : _frames[Position].FrameTime;

    public float FrameTimeAt(int index) => _frames[index].FrameTime;

    public static InputReplay Load(string path)
    {
        try
        {
            using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: false);
            return ReplayParser.Parse(reader, path);
        }
        catch (ReplayException)
        {
            throw;
        }
        catch (FileNotFoundException e)
        {
            throw new ReplayException(path, 0, "no such file", e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new ReplayException(path, 0, "no such file (its folder does not exist)", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayException(path, 0, "the file is not UTF-8 text, not a replay", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException(path, 0, $"cannot be read ({e.Message})", e);
        }
    }

    public static InputReplay Parse(TextReader reader, string sourceName = "replay") => ReplayParser.Parse(reader, sourceName);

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
            return;
        }
        var f = _frames[Position++];
        input.SetScreenSize(f.ScreenWidth, f.ScreenHeight);
        input.Horizontal = f.Horizontal;
        input.Vertical = f.Vertical;
        input.Pressed = f.Pressed;
        input.PointerPosition = f.Pointer;
        for (int i = 0; i < f.TouchCount; i++) input.AddTouch(_touches[f.FirstTouch + i]);
    }

    public void Rewind() => Position = 0;

    /// <summary>Makes this replay the runtime's input source.</summary>
    public void Attach(GameRuntime runtime) => runtime.InputSource = _fill;

    /// <summary>Runs the driver's next frame with the recorded frame time and input (attach first).</summary>
    public void Step(FixedStepDriver driver)
    {
        driver.FrameTime = NextFrameTime;
        driver.Step();
    }
}

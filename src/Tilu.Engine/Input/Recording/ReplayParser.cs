/*
 * Turns the lines of a replay into a header and frames, and refuses the first line that breaks a
 * rule. Scan runs through a whole replay when it is opened; playback then calls ReadHeader once
 * and ReadFrame for each frame on a fresh reader, so both passes apply the same checks. The reader
 * must stand just after the header when frames are read, and the version from the header must be
 * passed on, because it decides which fields a frame line has. The caller keeps the frame count
 * and owns the touch buffer, which each frame overwrites from the start.
 */
using System.Numerics;

namespace Tilu.Engine.Input.Recording;

/// <summary>Reads the replay text format strictly: every field checked, every limit enforced, the end
/// line required. Any fault becomes a <see cref="ReplayException"/> naming the line.</summary>
internal static class ReplayParser
{
    /// <summary>Reads a whole replay through, checking every line and keeping nothing but the count:
    /// a damaged replay is refused before a run starts, whatever its length.</summary>
    public static (ReplayHeader Header, int FrameCount, int Version) Scan(ReplayLineReader lines, string source)
    {
        var header = ReadHeader(lines, source, out int version);
        // One buffer serves all frames, as the touches are checked and then dropped.
        Span<Touch> touches = stackalloc Touch[ReplayFormat.MaxTouches];
        // Counts frame lines only, not the header or the end line, and is handed to ReadFrame so
        // the end line can be checked against it.
        int frames = 0;
        while (ReadFrame(lines, source, version, frames, touches, out _)) frames++;
        return (header, frames, version);
    }

    /// <summary>
    /// Leaves the reader at the first frame line.
    /// </summary>
    public static ReplayHeader ReadHeader(ReplayLineReader lines, string source, out int version)
    {
        if (!lines.ReadLine(out var first)) throw new ReplayException(source, 0, "the file is empty, not a replay");
        return ReplayHeader.Parse(first, source, out version);
    }

    /// <summary>Reads the next frame line into <paramref name="frame"/> and its touches; false at the
    /// end line, which is checked against <paramref name="framesRead"/> along with the end of the file.</summary>
    public static bool ReadFrame(ReplayLineReader lines, string source, int version, int framesRead, Span<Touch> touches, out RecordedFrame frame)
    {
        // The caller gets this empty frame when the end line is reached.
        frame = default;
        if (!lines.ReadLine(out var line))
            throw new ReplayException(source, lines.LineNumber + 1, $"the replay stops without its \"{ReplayFormat.EndKeyword}\" line: it is truncated");
        int lineNo = lines.LineNumber;
        // No frame line can start this way, since its first field is a number. Only the prefix is
        // tested here; something like "ending 5" is refused by ParseEnd.
        if (line.StartsWith(ReplayFormat.EndKeyword))
        {
            // Must be done before the next ReadLine, which reuses the buffer this line lies in.
            ParseEnd(line, lineNo, framesRead, source);
            if (!lines.LineEnded) throw new ReplayException(source, lineNo, "the end line has no line end after it: the file is cut short");
            // Even a blank line after the end line is refused.
            if (lines.ReadLine(out _)) throw new ReplayException(source, lines.LineNumber, "text after the end line");
            return false;
        }
        // Tested after the end line, so a replay of exactly the maximum number of frames is
        // accepted and only one more frame line is refused.
        if (framesRead == ReplayFormat.MaxFrames)
            throw new ReplayException(source, lineNo, $"more than {ReplayFormat.MaxFrames} frames");
        frame = ParseFrame(line, lineNo, source, version, touches);
        return true;
    }

    private static void ParseEnd(ReadOnlySpan<char> line, int lineNo, int framesRead, string source)
    {
        var tokens = new ReplayTokens(line);
        tokens.Next(out var keyword);
        // The third Next must find nothing, and Failed then tells a clean end from an empty field:
        // "end 3 " is refused for its trailing space.
        if (!keyword.SequenceEqual(ReplayFormat.EndKeyword) || !tokens.Next(out var count) || tokens.Next(out _) || tokens.Failed)
            throw new ReplayException(source, lineNo, $"the end line must read \"{ReplayFormat.EndKeyword} <frame count>\"");
        if (!ReplayTokens.TryParseCount(count, out int n) || n > ReplayFormat.MaxFrames)
            throw new ReplayException(source, lineNo, $"the frame count \"{ReplayTokens.Show(count)}\" is not a number from 0 to {ReplayFormat.MaxFrames}");
        // Catches whole lines lost or added in the middle, which leave every remaining line valid.
        if (n != framesRead)
            throw new ReplayException(source, lineNo, $"the end line counts {n} frames but {framesRead} were read");
    }

    private static RecordedFrame ParseFrame(ReadOnlySpan<char> line, int lineNo, string source, int version, Span<Touch> touches)
    {
        var t = new ReplayTokens(line);

        var field = Field(ref t, lineNo, source, "frame time");
        if (!ReplayTokens.TryParseFloat(field, out float dt) || !ReplayFormat.IsValidFrameTime(dt))
            throw Bad(source, lineNo, $"the frame time \"{ReplayTokens.Show(field)}\" is not a number from 0 to {ReplayFormat.MaxFrameTime} seconds");

        field = Field(ref t, lineNo, source, "screen size");
        int x = field.IndexOf('x');
        // The missing 'x' must be tested first, because the slices need a valid index.
        if (x < 0
            || !ReplayTokens.TryParseInt(field[..x], out int width) || !ReplayTokens.TryParseInt(field[(x + 1)..], out int height)
            || width < 1 || height < 1 || width > ReplayFormat.MaxScreenSize || height > ReplayFormat.MaxScreenSize)
            throw Bad(source, lineNo, $"the screen size \"{ReplayTokens.Show(field)}\" is not WIDTHxHEIGHT in pixels from 1 to {ReplayFormat.MaxScreenSize}");

        float horizontal = Axis(ref t, lineNo, source, "horizontal axis");
        float vertical = Axis(ref t, lineNo, source, "vertical axis");

        field = Field(ref t, lineNo, source, "buttons");
        // Any bit outside the known buttons is refused, so the cast at the end yields only defined
        // flags.
        if (!ReplayTokens.TryParseCount(field, out int buttons) || (buttons & ~(int)ReplayFormat.KnownButtons) != 0)
            throw Bad(source, lineNo, $"the buttons \"{ReplayTokens.Show(field)}\" are not a sum of known button bits (at most {(int)ReplayFormat.KnownButtons})");

        field = Field(ref t, lineNo, source, "pointer");
        Vector2? pointer = null;
        // Only a lone "-" means no pointer; "-5,3" goes on to be read as a point with a negative
        // X.
        if (!field.SequenceEqual("-"))
        {
            if (!TryParsePoint(field, out var p))
                throw Bad(source, lineNo, $"the pointer \"{ReplayTokens.Show(field)}\" is neither \"-\" nor X,Y in pixels");
            pointer = p;
        }

        // before the stick's device was recorded, every stick was played by the touch rules
        var stick = StickDevice.Touch;
        // Lines of versions 1 to 3 have no such field; reading one there would swallow the touch
        // count.
        if (version >= ReplayFormat.StickVersion)
        {
            field = Field(ref t, lineNo, source, "left stick's device");
            if (!ReplayFormat.TryParseStick(field, out stick))
                throw Bad(source, lineNo, $"the left stick's device \"{ReplayTokens.Show(field)}\" is neither K (keys or a gamepad) nor T (touch)");
        }

        field = Field(ref t, lineNo, source, "touch count");
        // The upper limit keeps the loop below within the caller's buffer, which holds MaxTouches.
        if (!ReplayTokens.TryParseCount(field, out int count) || count > ReplayFormat.MaxTouches)
            throw Bad(source, lineNo, $"the touch count \"{ReplayTokens.Show(field)}\" is not a number from 0 to {ReplayFormat.MaxTouches}");

        for (int i = 0; i < count; i++)
        {
            // Calls Next directly rather than through Field so the error can say how many touches
            // were found.
            if (!t.Next(out field))
                throw Bad(source, lineNo, t.Failed
                    ? "an empty field where a touch should be (two spaces in a row, or a trailing space)"
                    : $"the line holds {i} of its {count} touches: it is truncated");
            // Entries from the frame's touch count onwards keep what an earlier frame left there,
            // so a caller must read only that many.
            touches[i] = ParseTouch(field, lineNo, source);
        }
        int bindPress = 0;
        if (t.Next(out var extra))
        {
            if (extra.Length < 2 || extra[0] != '@' || !ReplayTokens.TryParseCount(extra[1..], out bindPress) || bindPress < 1 || bindPress > ReplayFormat.MaxBindPress)
                throw Bad(source, lineNo, $"unexpected field \"{ReplayTokens.Show(extra)}\" after the touches (only @N, a bound press from 1 to {ReplayFormat.MaxBindPress}, may follow them)");
            if (t.Next(out extra))
                throw Bad(source, lineNo, $"unexpected field \"{ReplayTokens.Show(extra)}\" after the bound press");
        }
        // Next also returns false at an empty field, so a trailing space after the last field
        // shows up only here.
        if (t.Failed) throw Bad(source, lineNo, "an empty field (two spaces in a row, or a trailing space)");

        return new RecordedFrame(dt, width, height, horizontal, vertical, (InputButton)buttons, pointer, stick, count, bindPress);
    }

    private static Touch ParseTouch(ReadOnlySpan<char> field, int lineNo, string source)
    {
        // finger,x,y,phase
        int a = field.IndexOf(',');
        // For "0,10,20,B" a is 1, b is 2 + 1 + 1 = 4 and c is 2 + 4 + 1 = 7. When a comma is
        // missing, IndexOf gives -1 and the sum falls back to the previous comma's index, which
        // the tests b <= a and c <= b detect.
        int b = a < 0 ? -1 : field[(a + 1)..].IndexOf(',') + a + 1;
        int c = b <= a ? -1 : field[(b + 1)..].IndexOf(',') + b + 1;
        // The comma tests come first because the slices depend on them. The length must be c + 2,
        // exactly one character after the last comma, which also keeps the phase index in range.
        if (a < 0 || b <= a || c <= b
            || !ReplayTokens.TryParseInt(field[..a], out int finger)
            || !ReplayTokens.TryParseFloat(field[(a + 1)..b], out float px) || !ReplayFormat.IsValidCoordinate(px)
            || !ReplayTokens.TryParseFloat(field[(b + 1)..c], out float py) || !ReplayFormat.IsValidCoordinate(py)
            || field.Length != c + 2 || !ReplayFormat.TryParsePhase(field[c + 1], out var phase))
            throw Bad(source, lineNo, $"the touch \"{ReplayTokens.Show(field)}\" is not FINGER,X,Y,PHASE with PHASE one of B M S E C");
        return new Touch(finger, new Vector2(px, py), phase);
    }

    /// <summary>
    /// Returns false instead of throwing, so the caller can quote the field in its own error.
    /// </summary>
    private static bool TryParsePoint(ReadOnlySpan<char> field, out Vector2 point)
    {
        point = default;
        int comma = field.IndexOf(',');
        if (comma < 0) return false;
        if (!ReplayTokens.TryParseFloat(field[..comma], out float x) || !ReplayFormat.IsValidCoordinate(x)) return false;
        if (!ReplayTokens.TryParseFloat(field[(comma + 1)..], out float y) || !ReplayFormat.IsValidCoordinate(y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>
    /// Both bounds are allowed; the name serves only for the error messages.
    /// </summary>
    private static float Axis(ref ReplayTokens t, int lineNo, string source, string name)
    {
        var field = Field(ref t, lineNo, source, name);
        if (!ReplayTokens.TryParseFloat(field, out float v) || v < -1f || v > 1f)
            throw Bad(source, lineNo, $"the {name} \"{ReplayTokens.Show(field)}\" is not a number from -1 to 1");
        return v;
    }

    /// <summary>
    /// Returns the next field or throws, so callers need no check of their own. The tokens go by
    /// ref so that the caller carries on behind this field.
    /// </summary>
    private static ReadOnlySpan<char> Field(ref ReplayTokens t, int lineNo, string source, string what)
    {
        if (t.Next(out var field)) return field;
        if (t.Failed) throw Bad(source, lineNo, $"an empty field where the {what} should be (two spaces in a row, or a trailing space)");
        throw Bad(source, lineNo, $"the line ends where the {what} should be: it is truncated");
    }

    private static ReplayException Bad(string source, int lineNo, string reason) => new(source, lineNo, reason);
}

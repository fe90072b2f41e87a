using System.Globalization;

namespace Tilu.Engine.UI;

/// <summary>One piece of a laid-out rich text: the characters <paramref name="Start"/> to
/// <paramref name="Start"/> + <paramref name="Length"/> of the source at one relative size, or a line break.</summary>
public readonly record struct TextRun(int Start, int Length, float SizeFactor, bool LineBreak)
{
    public ReadOnlySpan<char> Of(ReadOnlySpan<char> source) => source.Slice(Start, Length);
}

/// <summary>Reads the small rich-text language of the game's labels: <c>&lt;size=N%&gt;</c> (nested,
/// closed by <c>&lt;/size&gt;</c>), line breaks as "\n" or <c>&lt;br&gt;</c>. Unknown tags are shown as text.</summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    public static void Parse(ReadOnlySpan<char> text, List<TextRun> runs)
    {
        runs.Clear();
        Span<float> stack = stackalloc float[16];
        int depth = 0;
        // size tags nested deeper than the stack are read but change nothing, nor do their closings
        int ignored = 0;
        float size = 1f;
        int start = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush(start, i, size, runs);
                runs.Add(new TextRun(i, 0, size, true));
                start = ++i;
                continue;
            }
            if (ch == '<')
            {
                int found = text[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                if (close > 0)
                {
                    var tag = text.Slice(i + 1, close - i - 1);
                    if (tag.Equals("br", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(start, i, size, runs);
                        runs.Add(new TextRun(i, 0, size, true));
                        start = i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush(start, i, size, runs);
                        if (ignored > 0) ignored--;
                        else if (depth > 0) size = stack[--depth];
                        start = i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && TryParseSize(tag[5..], out float factor))
                    {
                        Flush(start, i, size, runs);
                        if (depth < stack.Length)
                        {
                            stack[depth++] = size;
                            size = factor;
                        }
                        else ignored++;
                        start = i = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(start, text.Length, size, runs);
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, out float factor)
    {
        factor = 1f;
        value = value.Trim().Trim('"');
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0f) return false;
        factor = percent ? v / 100f : v / 32f;
        factor = Math.Clamp(factor, 0.05f, 10f);
        return true;
    }

    private static void Flush(int start, int end, float size, List<TextRun> runs)
    {
        if (end > start) runs.Add(new TextRun(start, end - start, size, false));
    }
}

using System.Globalization;
using Tilu.Engine.UI;

namespace Tilu.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Each run as "text@size", a line break as "⏎@size".</summary>
    private static string[] Show(string source, List<TextRun> runs)
    {
        var shown = new string[runs.Count];
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            string size = r.SizeFactor.ToString("0.###", CultureInfo.InvariantCulture);
            // A run finds its characters in the source, so Show must get the same string that was
            // parsed.
            shown[i] = (r.LineBreak ? "⏎" : new string(r.Of(source))) + "@" + size;
        }
        return shown;
    }

    /// <summary>
    /// Sizes are factors of the normal size: 120% is 1.2 and a bare 16 is 0.5. Extreme values are
    /// clamped, 5000% to 10 and 0% to 0.05, while a size that cannot be read leaves its tag in the
    /// text. Tag names ignore case, an unclosed size lasts to the end, a stray closing tag
    /// vanishes, and no empty runs are made.
    /// </summary>
    public static TheoryData<string, string[]> Cases() => new()
    {
        { "", Array.Empty<string>() },
        { "plain", new[] { "plain@1" } },
        { "Score  <size=120%>0</size>", new[] { "Score  @1", "0@1.2" } },
        { "<size=80%>Highscore</size> \n42", new[] { "Highscore@0.8", " @1", "⏎@1", "42@1" } },
        { "a<size=50%>b<size=200%>c</size>d</size>e", new[] { "a@1", "b@0.5", "c@2", "d@0.5", "e@1" } },
        { "<SIZE=50%>x</Size>y", new[] { "x@0.5", "y@1" } },
        { "<size=\"150%\">x", new[] { "x@1.5" } },
        { "<size=16>half", new[] { "half@0.5" } },
        { "<size=5000%>x<size=0%>y", new[] { "x@10", "y@0.05" } },
        { "one<br>two<BR>three", new[] { "one@1", "⏎@1", "two@1", "⏎@1", "three@1" } },
        { "<size=50%>up\ndown</size>", new[] { "up@0.5", "⏎@0.5", "down@0.5" } },
        { "\n\n", new[] { "⏎@1", "⏎@1" } },
        { "<b>bold</b>", new[] { "<b>bold</b>@1" } },
        { "<size=abc>x", new[] { "<size=abc>x@1" } },
        { "<size=-5%>x", new[] { "<size=-5%>x@1" } },
        { "<size=%>x", new[] { "<size=%>x@1" } },
        { "<size=1e400%>x", new[] { "<size=1e400%>x@1" } },
        { "a</size>b", new[] { "a@1", "b@1" } },
        { "1 < 2 > 0", new[] { "1 < 2 > 0@1" } },
        { "a<b", new[] { "a<b@1" } },
        { "x<size=50%>", new[] { "x@1" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rich_text_reads_into_runs_of_text_sizes_and_line_breaks(string text, string[] runs)
    {
        Assert.Equal(runs, Show(text, RichText.Parse(text)));
    }

    [Fact]
    public void Sizes_nested_past_sixteen_deep_change_nothing_and_the_outer_sizes_come_back_in_order()
    {
        string text = "";
        // Level i is labelled with its number and has size i × 10%. On the way out, the text after
        // each closing tag is "/" and the level it returns to, so each piece can be found by its
        // text.
        for (int i = 1; i <= 20; i++) text += $"<size={i * 10}%>{i}";
        for (int i = 20; i >= 1; i--) text += $"</size>/{i - 1}";

        var runs = RichText.Parse(text);

        float SizeOf(string t) => runs.Find(r => r.Of(text).SequenceEqual(t)).SizeFactor;
        Assert.Equal(1.6f, SizeOf("16"), 1e-5f);
        Assert.Equal(1.6f, SizeOf("20"), 1e-5f);
        // The four sizes past the sixteenth are ignored, but their closing tags must still be
        // matched to them. Otherwise those tags would close levels 16 to 13 and this would read
        // 1.2.
        Assert.Equal(1.6f, SizeOf("/16"), 1e-5f);
        Assert.Equal(1.5f, SizeOf("/15"), 1e-5f);
        Assert.Equal(0.1f, SizeOf("/1"), 1e-5f);
        Assert.Equal(1f, SizeOf("/0"));
    }

    [Fact]
    public void Parsing_into_a_list_replaces_what_it_held()
    {
        var runs = RichText.Parse("old<br>text");

        // The list already holds three runs, which must be gone afterwards and not be followed by
        // the new one.
        RichText.Parse("new", runs);

        Assert.Equal(new[] { "new@1" }, Show("new", runs));
    }
}

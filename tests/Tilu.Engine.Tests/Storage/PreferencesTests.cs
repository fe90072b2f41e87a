/*
 * Checks how Preferences keeps integer values in a text file: saving and reading back, failed
 * saves, damaged files, the memory-only form and refused keys. Most tests call Open, which stands
 * for one launch of the game and first disposes the instance of the launch before. They then look
 * at the values, the files in the folder and the lines in _log. That log is shared by the launches
 * of a test, so an assertion of a single line covers what was opened and saved up to that point.
 */
using System.Text;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Storage;

namespace Tilu.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private const string HighScore = "QuorvelsDistanceHighscore";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tilu-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new(toConsole: false);

    public PreferencesTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Preferences are disposed before the folder is deleted because an open instance holds a lock
    /// there; an IOException from the delete must not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _opened) p.Dispose();
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string FilePath => Path.Combine(_folder, Preferences.FileName);

    /// <summary>
    /// Instances made by Open that teardown still has to dispose; Open empties the list first, so
    /// it holds at most one.
    /// </summary>
    private readonly List<Preferences> _opened = new();

    /// <summary>One launch of the game: the previous launch has ended (its lock on the folder is gone).</summary>
    private Preferences Open()
    {
        foreach (var p in _opened) p.Dispose();
        _opened.Clear();
        var prefs = new Preferences(_folder, _log, static key => key == HighScore);
        _opened.Add(prefs);
        return prefs;
    }

    private string[] SetAsideFiles() => Directory.GetFiles(_folder, Preferences.FileName + ".damaged*");

    [Fact]
    public void Values_saved_in_one_launch_are_there_in_the_next()
    {
        var first = Open();
        Assert.False(first.HasKey(HighScore));
        Assert.Equal(-1, first.GetInt(HighScore, -1));

        first.SetInt(HighScore, 1234);
        first.SetInt("achievement_stinger", 1);
        first.SetInt("negative", -7);
        first.SetInt("doomed", 5);
        first.DeleteKey("doomed");
        Assert.True(first.Save());

        var second = Open();
        Assert.True(second.HasKey(HighScore));
        Assert.Equal(1234, second.GetInt(HighScore, -1));
        Assert.Equal(1, second.GetInt("achievement_stinger"));
        Assert.Equal(-7, second.GetInt("negative"));
        Assert.False(second.HasKey("doomed"));
        Assert.Empty(_log.Recent);
        Assert.Empty(SetAsideFiles());
    }

    /// <summary>An achievement delivered for the first time adds its key in the middle of play.</summary>
    [Fact]
    public void A_key_added_after_the_file_was_read_allocates_nothing_and_is_saved_in_order()
    {
        var first = Open();
        // D2 pads the number, so ordinal order equals numeric order: key02 comes before key10.
        for (int i = 0; i < 40; i++) first.SetInt($"key{i:D2}", i);
        Assert.True(first.Save());

        var second = Open();
        // The counter covers this thread alone, so both calls must stay on it. The keys are
        // constants, because a string built between the two readings would be counted too.
        long start = GC.GetAllocatedBytesForCurrentThread();
        second.SetInt("key20b", 7);
        second.SetInt(HighScore, 99);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(0, bytes);

        Assert.True(second.Save());
        var keys = Open().All.Select(p => p.Key).ToList();
        Assert.Equal(42, keys.Count);
        // Ordinal order puts the capital Q of the high score before the k keys, and key20b between
        // key20 and key21.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        Assert.Equal("key20b", keys[keys.IndexOf("key20") + 1]);
    }

    [Fact]
    public void A_save_writes_the_whole_file_and_leaves_no_temporary_file_behind()
    {
        var prefs = Open();
        prefs.SetInt("b", 2);
        prefs.SetInt("a", 1);

        Assert.True(prefs.Save());

        Assert.Equal($"{Preferences.Header}\na=1\nb=2\n", File.ReadAllText(FilePath));
        // The .lock and .saving files belong there while prefs is open; a leftover .tmp would make
        // the lists differ.
        Assert.Equal(new[] { FilePath, FilePath + ".lock", FilePath + ".saving" }, Directory.GetFiles(_folder).Order(StringComparer.Ordinal));
        Assert.False(prefs.Dirty);
    }

    [Fact]
    public void A_save_that_cannot_finish_leaves_the_previous_file_as_it_was()
    {
        var prefs = Open();
        prefs.SetInt(HighScore, 100);
        prefs.Save();
        string before = File.ReadAllText(FilePath);
        // the temporary file cannot be created: a folder stands in its place
        string tmp = $"{FilePath}.{Environment.ProcessId}.tmp";
        // Save uses this name for its temporary file, process id included, so the folder must
        // match it exactly to get in the way.
        Directory.CreateDirectory(tmp);

        prefs.SetInt(HighScore, 200);
        Assert.False(prefs.Save());
        Assert.False(prefs.Save());

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(200, prefs.GetInt(HighScore));
        Assert.Single(_log.Recent);

        Directory.Delete(tmp);
        // With the obstacle gone the same instance can save, so the failed attempts must not have
        // dropped the pending 200.
        Assert.True(prefs.Save());
        Assert.Equal(200, Open().GetInt(HighScore));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_values_in_memory_with_one_log_line()
    {
        // a data folder below a regular file cannot be created, whoever runs the program (even root)
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        // The constructor must not throw here. The trouble shows as false from Save and one log
        // line for both attempts, and Dirty stays true since nothing reached the disk.
        var prefs = new Preferences(Path.Combine(blocker, "tilu"), _log);

        prefs.SetInt(HighScore, 321);
        Assert.False(prefs.Save());
        prefs.SetInt(HighScore, 322);
        Assert.False(prefs.Save());

        Assert.Equal(322, prefs.GetInt(HighScore));
        Assert.True(prefs.Dirty);
        var line = Assert.Single(_log.Recent);
        Assert.Contains("could not be saved", line);
    }

    /// <summary>
    /// These names select the cases in Damaged. A name without a case there falls to its default
    /// branch and gets the huge file.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "cut off in the header",
        "empty",
        "garbage after the high score",
        "zeros after the high score",
        "full of garbage",
        "foreign",
        "wrong types",
        "huge",
    };

    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Joins bytes, not strings, because the random tail need not be valid UTF-8 and could change
    /// if it were decoded.
    /// </summary>
    private static byte[] Concat(string text, byte[] tail) => Encoding.UTF8.GetBytes(text).Concat(tail).ToArray();

    /// <summary>The damaged file's bytes and the values that can still be read from it.</summary>
    private static (byte[] Bytes, (string Key, int Value)[] Kept) Damaged(string kind)
    {
        string head = Preferences.Header + "\n";
        switch (kind)
        {
            case "cut off in the header":
                return (Encoding.UTF8.GetBytes(Preferences.Header[..7]), Array.Empty<(string, int)>());
            case "empty":
                return (Array.Empty<byte>(), Array.Empty<(string, int)>());
            case "garbage after the high score":
                return (Concat(head + HighScore + "=1234\n", Garbage(4000, 1)), new[] { (HighScore, 1234) });
            case "zeros after the high score":
                return (Concat(head + HighScore + "=1234\n", new byte[512]), new[] { (HighScore, 1234) });
            case "full of garbage":
                return (Garbage(10000, 2), Array.Empty<(string, int)>());
            // The score is in the text, but without the header nothing may be taken from it.
            case "foreign":
                return (Encoding.UTF8.GetBytes("{\"QuorvelsDistanceHighscore\": 1234}\n"), Array.Empty<(string, int)>());
            // Bad lines stand on both sides of the good one: text, a fraction, 99999999999 above
            // the int limit of 2,147,483,647, an empty key and a key with spaces. Reading has to
            // go on past them and keep 1234.
            case "wrong types":
                return (Encoding.UTF8.GetBytes(head + "achievement_a=yes\n" + HighScore + "=1234\nachievement_b=1.5\nachievement_c=99999999999\n=5\nkey with spaces=3\n"),
                    new[] { (HighScore, 1234) });
            default:
            {
                // The high score comes first, so it can be kept even if reading stops early, while
                // filler grows the text to at least three times MaxFileBytes. The filler values
                // are not integers, so they must not add to Count.
                var sb = new StringBuilder(head + HighScore + "=1234\n");
                while (sb.Length < 3 * Preferences.MaxFileBytes) sb.Append("filler_").Append(sb.Length).Append("=x\n");
                return (Encoding.UTF8.GetBytes(sb.ToString()), new[] { (HighScore, 1234) });
            }
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_its_readable_values_are_kept(string kind)
    {
        var (bytes, kept) = Damaged(kind);
        File.WriteAllBytes(FilePath, bytes);

        var prefs = Open();

        var line = Assert.Single(_log.Recent);
        Assert.Contains("damaged", line);
        var aside = Assert.Single(SetAsideFiles());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(kept.Length, prefs.Count);
        foreach (var (key, value) in kept) Assert.Equal(value, prefs.GetInt(key, -1));

        // what was kept is on disk again, cleanly: the next launch reads it without complaint
        prefs.Dispose();
        // The log and prefs are disposed again at teardown, so Dispose has to bear a second call.
        // Ending prefs first frees its lock; otherwise next would open as a second copy.
        _log.Dispose();
        var quiet = new DebugLog(toConsole: false);
        using var next = new Preferences(_folder, quiet);
        Assert.Empty(quiet.Recent);
        foreach (var (key, value) in kept) Assert.Equal(value, next.GetInt(key, -1));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(FilePath, "first damage");
        Open();
        File.WriteAllText(FilePath, "second damage");
        Open();

        // Sorted by content, because GetFiles promises no order.
        var aside = SetAsideFiles().Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, aside);
    }

    [Fact]
    public void A_memory_only_store_saves_without_touching_the_disk()
    {
        var prefs = new Preferences();
        prefs.SetInt(HighScore, 5);

        Assert.True(prefs.Save());
        Assert.Null(prefs.FilePath);
        Assert.Equal(5, prefs.GetInt(HighScore));
    }

    /// <summary>
    /// The file holds one key=value per line, so an empty key, an equals sign, a space or a line
    /// break could not be read back as the same key. The zero Count shows that nothing was stored
    /// before the exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    public void A_key_that_could_not_be_read_back_is_refused(string key)
    {
        var prefs = Open();

        Assert.Throws<ArgumentException>(() => prefs.SetInt(key, 1));
        Assert.Equal(0, prefs.Count);
    }
}

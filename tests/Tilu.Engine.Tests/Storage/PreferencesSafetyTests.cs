/*
 * Checks that a best score survives trouble with the preferences file: a path that cannot be read
 * or is no regular file, a link, hand edits, leftovers of broken saves, and a second running copy.
 * The tests put bytes or file system objects at FilePath, open Preferences through a
 * PreferencesFolder, then compare values, log lines and what is left on disk. xUnit builds a new
 * instance per test, so tests do not share the folder or its log.
 */
using System.Text;
using Tilu.Engine.Storage;

namespace Tilu.Engine.Tests.Storage;

public sealed class PreferencesSafetyTests : IDisposable
{
    private const string Best = PreferencesFolder.Best;
    private readonly PreferencesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.FilePath;

    /// <summary>
    /// Builds the exact text a save should write, so it serves as input and as expected output.
    /// File1(10) is the header line and a line with the best 10; the text in more must bring its
    /// own line breaks.
    /// </summary>
    private static string File1(int best, string more = "") => $"{Preferences.Header}\n{Best}={best}\n{more}";

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_is_never_written_and_its_best_survives()
    {
        // a link that points at itself cannot be opened, whoever runs the program (even root)
        File.CreateSymbolicLink(FilePath, FilePath);

        var prefs = _folder.Open();
        prefs.SetInt(Best, 172);
        Assert.False(prefs.Save());
        Assert.False(prefs.Save());

        Assert.True(prefs.IsFileBlocked);
        // The link still pointing at itself shows that the save did not put a new file in its
        // place.
        Assert.Equal(FilePath, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(172, prefs.GetInt(Best));
        var line = Assert.Single(_folder.Log.Recent);
        Assert.Contains("cannot be read", line);
        Assert.DoesNotContain("defaults", line);

        // readable again: the next save merges, and the higher best wins
        File.Delete(FilePath);
        // The file's 77,777 beats the 172 in memory, and volume=3, which this instance has not
        // read before, must survive the merge.
        _folder.Write(File1(77_777, "volume=3\n"));
        Assert.True(prefs.Save());
        using var next = _folder.Reopen();
        Assert.Equal(77_777, next.GetInt(Best));
        Assert.Equal(3, next.GetInt("volume"));
    }

    [Fact]
    public async Task A_pipe_or_a_folder_as_the_file_is_refused_at_once_and_left_alone()
    {
        PreferencesFolder.MakeFifo(FilePath);

        // Opening a pipe for reading can block until a writer appears, so the open and the save
        // run on another thread and a hang becomes a failure after ten seconds.
        var prefs = await Task.Run(() => _folder.Open()).WaitAsync(TimeSpan.FromSeconds(10));
        prefs.SetInt(Best, 5);

        Assert.False(await Task.Run(prefs.Save).WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(5, prefs.GetInt(Best));
        Assert.True(RegularFile.IsSomethingElse(FilePath));
        Assert.Contains("not a regular file", Assert.Single(_folder.Log.Recent));

        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        var second = _folder.Open();
        Assert.True(second.IsFileBlocked);
        Assert.True(Directory.Exists(FilePath));
    }

    [Fact]
    public void A_linked_file_is_written_through_to_its_target()
    {
        string real = Path.Combine(_folder.Path, "kept", "prefs.real");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, File1(10));
        File.CreateSymbolicLink(FilePath, real);

        var prefs = _folder.Open();
        Assert.Equal(10, prefs.GetInt(Best));
        prefs.SetInt(Best, 20);
        Assert.True(prefs.Save());

        // A save that renamed a new file over FilePath would turn the link into a plain file and
        // leave the target at 10.
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(File1(20), File.ReadAllText(real));
        Assert.Equal(20, _folder.Reopen().GetInt(Best));
    }

    /// <summary>
    /// Rows give the edit's name, the file's bytes, the expected best and the expected volume.
    /// Where a key occurs twice, the best takes the highest value, so 900 beats 12 in either order,
    /// while the volume takes the last, so 4 replaces 2.
    /// </summary>
    public static TheoryData<string, byte[], int, int> HandEdits => new()
    {
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(File1(900, "volume=4\n"))], 900, 4 },
        { "a last line without its line break", Encoding.UTF8.GetBytes(File1(900, "volume=4")), 900, 4 },
        { "a lower best given after a higher one", Encoding.UTF8.GetBytes(File1(900, $"volume=2\n{Best}=12\nvolume=4\n")), 900, 4 },
        { "a higher best given after a lower one", Encoding.UTF8.GetBytes($"{Preferences.Header}\r\n{Best}=12\r\n{Best}=900\r\nvolume=4\r\n"), 900, 4 },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_hand_edited_file_is_read_as_meant_with_one_log_line(string edit, byte[] bytes, int best, int volume)
    {
        File.WriteAllBytes(FilePath, bytes);

        var prefs = _folder.Open();

        Assert.True(best == prefs.GetInt(Best), $"{edit}: best {prefs.GetInt(Best)}");
        Assert.Equal(volume, prefs.GetInt("volume"));
        Assert.Contains("by hand", Assert.Single(_folder.Log.Recent));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged*"));
    }

    [Fact]
    public void A_complete_temporary_file_or_a_damaged_copy_left_beside_gives_back_a_higher_best()
    {
        _folder.Write(File1(100));
        File.WriteAllText(FilePath + ".4242.tmp", File1(300));
        // Dropping three characters leaves a best of 9999 with no line break. That is still above
        // 300, so reading 9999 below would show that a cut-off temporary file had been believed.
        File.WriteAllText(FilePath + ".4343.tmp", File1(999_999)[..^3]);
        File.WriteAllText(FilePath + ".damaged-20260101000000", File1(200, "\0\0garbage"));

        var prefs = _folder.Open();
        Assert.Equal(300, prefs.GetInt(Best));

        // taken back once and for all: the file holds it, and the leftover temporary files are gone
        using var next = _folder.Reopen();
        Assert.Equal(300, next.GetInt(Best));
        Assert.Equal(File1(300), File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        Assert.Single(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Fact]
    public void A_second_copy_of_the_game_only_raises_the_best_and_leaves_the_rest()
    {
        var first = _folder.Open();
        first.SetInt(Best, 500);
        first.SetInt("volume", 7);
        Assert.True(first.Save());

        var second = _folder.Open(alongside: true);
        Assert.True(second.IsSecondInstance);
        Assert.False(first.IsSecondInstance);
        Assert.Contains(_folder.Log.Recent, l => l.Contains("another copy"));

        second.SetInt(Best, 400);
        second.SetInt("volume", 1);
        Assert.True(second.Save());
        // The second copy's 400 is below 500 and its volume of 1 stays out of the file, yet Save
        // reports true. The next line shows that the file's 500 also reached the second copy's
        // memory.
        Assert.Equal(File1(500, "volume=7\n"), File.ReadAllText(FilePath));
        Assert.Equal(500, second.GetInt(Best));

        second.SetInt(Best, 800);
        Assert.True(second.Save());
        Assert.Equal(File1(800, "volume=7\n"), File.ReadAllText(FilePath));

        // the first copy's next save keeps the second's higher best
        first.SetInt("volume", 8);
        Assert.True(first.Save());
        Assert.Equal(File1(800, "volume=8\n"), File.ReadAllText(FilePath));
        Assert.Equal(800, first.GetInt(Best));
    }
}

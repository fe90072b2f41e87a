/*
 * Tests the land verb, which prints the generated platforms and crystals for a range of cells as
 * JSON or as a table. The tests call LandVerb.Run directly with string writers and check bad
 * ranges, known values of cell 0 and the table's layout. The last test runs a Python reference
 * model over the same cells and compares the two results through AssertSameCell. RunJson and
 * Reference return the same shape, a list of cell elements, so the same helpers can read both.
 */
using System.Diagnostics;
using System.Text.Json;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Tests.Support;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Desktop.Tests.Commands;

public sealed class LandVerbTests
{
    /// <summary>
    /// The cases cover a reversed range, ranges of more than 100000 cells, text and fractions,
    /// missing or blank values and a number too large for an int. The last range has two cells, so
    /// it is its position that is refused and not its length.
    /// </summary>
    [Theory]
    [InlineData("5", "3")]
    [InlineData("0", "100000")]
    [InlineData("-50000", "50000")]
    [InlineData("x", "3")]
    [InlineData("1", "2.5")]
    [InlineData(null, "3")]
    [InlineData(" ", null)]
    [InlineData("99999999999", null)]
    [InlineData("2000000", "2000001")]
    public void A_bad_range_gets_one_line_and_a_failing_exit(string? from, string? to)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, LandVerb.Run(from, to, json: true, output, error));
        Assert.Equal("", output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("land: ", lines[0]);
    }

    [Fact]
    public void The_json_holds_one_element_per_cell_with_the_land_that_stood()
    {
        // Both ends belong to the range: -1 to 1 gives three cells, and cell 0 is the middle one.
        var cells = RunJson(-1, 1);
        Assert.Equal(new[] { -1, 0, 1 }, cells.Select(c => c.GetProperty("cell").GetInt32()));

        var zero = cells[1];
        var platforms = zero.GetProperty("platforms").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(0, 11), platforms.Select(p => p.GetProperty("pool").GetInt32()));
        Assert.Equal(-9.3054f, Vector(platforms[4], "position")[0], 4);
        Assert.Equal(3.6013f, Vector(platforms[0], "scale")[0], 4);
        Assert.Equal(platforms[1].GetProperty("rotation")[1].GetSingle(), platforms[1].GetProperty("rotation")[2].GetSingle());

        var firstKind = zero.GetProperty("crystals").EnumerateArray().Where(c => c.GetProperty("bucket").GetInt32() == 0).ToList();
        Assert.Equal(44, firstKind.Count);
        // These are the same numbers the table test expects for cell 0: 44 crystals of the first
        // kind, 10 of them on platform 0.
        Assert.Equal(10, firstKind.Count(c => c.GetProperty("platform").GetInt32() == 0));
        var buckets = zero.GetProperty("crystals").EnumerateArray().Select(c => c.GetProperty("bucket").GetInt32()).ToList();
        // Sorting changes nothing when the crystals already come grouped by rising bucket.
        Assert.Equal(buckets.OrderBy(b => b), buckets);
    }

    [Fact]
    public void The_table_lists_each_cells_platforms_and_crystal_counts()
    {
        var output = new StringWriter();
        Assert.Equal(0, LandVerb.Run("0", null, json: false, output, new StringWriter()));
        var lines = output.ToString().Split('\n');
        Assert.Equal("cell 0: 11 platforms, 536 crystals", lines[0]);
        // The pairs are platform:count and add up to the 44 in the same row: 10 + 1 + 5 + 7 + 9 +
        // 8 + 2 + 1 + 1. Platforms 1 and 3 hold none of this kind and are left out.
        Assert.Contains(lines, l => l.Contains("shard") && l.Contains(" 44 ") && l.Contains("0:10 2:1 4:5 5:7 6:9 7:8 8:2 9:1 10:1"));
    }

    [PythonFact]
    public void The_land_far_from_the_start_matches_the_reference_model()
    {
        // Negative, moderate and large cell numbers, so that an error that grows with distance or
        // depends on the sign shows up.
        foreach (var (from, to) in new[] { (-5000, -4998), (777, 779), (123456, 123457) })
        {
            var game = RunJson(from, to);
            var reference = Reference(from, to);
            Assert.Equal(reference.Count, game.Count);
            for (int i = 0; i < game.Count; i++) AssertSameCell(reference[i], game[i]);
        }
    }

    /// <summary>
    /// Compares one cell number by number. Platforms, crystal scales and crystal rotations must be
    /// equal to the last bit; crystal positions alone get a tolerance.
    /// </summary>
    private static void AssertSameCell(JsonElement expected, JsonElement actual)
    {
        int cell = actual.GetProperty("cell").GetInt32();
        Assert.Equal(expected.GetProperty("cell").GetInt32(), cell);

        var ep = expected.GetProperty("platforms").EnumerateArray().ToList();
        var ap = actual.GetProperty("platforms").EnumerateArray().ToList();
        Assert.Equal(ep.Select(p => p.GetProperty("pool").GetInt32()), ap.Select(p => p.GetProperty("pool").GetInt32()));
        for (int i = 0; i < ep.Count; i++)
            foreach (var key in new[] { "position", "scale", "rotation" })
                Assert.True(Vector(ep[i], key).SequenceEqual(Vector(ap[i], key)), $"cell {cell}, platform {i}: {key} differs");

        var ec = expected.GetProperty("crystals").EnumerateArray().ToList();
        var ac = actual.GetProperty("crystals").EnumerateArray().ToList();
        // Comparing the bucket and platform of the whole list first proves equal length and order,
        // so the loop below can pair crystals by index.
        Assert.Equal(ec.Select(Where), ac.Select(Where));
        for (int i = 0; i < ec.Count; i++)
        {
            Assert.True(Vector(ec[i], "scale").SequenceEqual(Vector(ac[i], "scale")), $"cell {cell}, crystal {i}: scale differs");
            Assert.True(Vector(ec[i], "rotation").SequenceEqual(Vector(ac[i], "rotation")), $"cell {cell}, crystal {i}: rotation differs");
            // the reference turns the offset by the tilt in double precision: a few float steps apart at most
            var e = Vector(ec[i], "position");
            var a = Vector(ac[i], "position");
            for (int k = 0; k < 3; k++)
            {
                // BitIncrement gives the next float up, so the difference is one float step at
                // that size. Near 1000 a step is about 0.00006, which allows roughly 0.00025; near
                // zero the fixed 1e-5 takes over, where a step would be far too small.
                float tolerance = 4f * (MathF.BitIncrement(MathF.Abs(e[k])) - MathF.Abs(e[k])) + 1e-5f;
                Assert.True(MathF.Abs(e[k] - a[k]) <= tolerance, $"cell {cell}, crystal {i}: position {a[k]} is not {e[k]}");
            }
        }
    }

    private static (int, int) Where(JsonElement crystal) =>
        (crystal.GetProperty("bucket").GetInt32(), crystal.GetProperty("platform").GetInt32());

    private static float[] Vector(JsonElement item, string key) =>
        item.GetProperty(key).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    /// <summary>
    /// Expects success and an empty error output, then returns the cells. The JsonDocument is left
    /// undisposed because the returned elements still read from it.
    /// </summary>
    private static List<JsonElement> RunJson(int from, int to)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, LandVerb.Run(from.ToString(), to.ToString(), json: true, output, error));
        Assert.Equal("", error.ToString());
        return JsonDocument.Parse(output.ToString()).RootElement.EnumerateArray().ToList();
    }

    private static List<JsonElement> Reference(int from, int to)
    {
        // The script gets the game's own pool sizes, in order of crystal kind, so a change to
        // LandSetup reaches both sides of the comparison.
        var pools = string.Join(",", Enumerable.Range(0, CrystalLandGenerator.CrystalKinds).Select(LandSetup.CrystalPoolSize));
        var start = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { PythonFactAttribute.Script, from.ToString(), to.ToString(), "--platforms", LandSetup.PlatformPoolSize.ToString(), "--pools", pools })
            start.ArgumentList.Add(a);
        using var python = Process.Start(start)!;
        // One pipe is read in the background while the other is read here. Reading them in turn
        // could hang: the script would block on a full pipe that nobody empties.
        var stdout = python.StandardOutput.ReadToEndAsync();
        var stderr = python.StandardError.ReadToEnd();
        python.WaitForExit();
        Assert.True(python.ExitCode == 0, stderr);
        return JsonDocument.Parse(stdout.Result).RootElement.EnumerateArray().ToList();
    }
}

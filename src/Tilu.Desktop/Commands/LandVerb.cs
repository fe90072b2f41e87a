using System.Globalization;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Desktop.Commands;

/// <summary>The <c>land</c> verb: lays out the level's land cell by cell from A to B, as the level's
/// pools would show it, and prints each window as a table or as one JSON array streamed element by
/// element.</summary>
public static partial class LandVerb
{
    /// <summary>Most cells one run prints.</summary>
    public const int MostCells = 100_000;

    /// <summary>Farthest cell either way: beyond it 15 × cell is no longer an exact float position.</summary>
    public const int FarthestCell = 1_000_000;

    public static int Run(string? fromText, string? toText, bool json, TextWriter output, TextWriter error)
    {
        if (!TryParseCell(fromText, "first", error, out int from)) return 1;
        int to = from;
        if (toText != null && !TryParseCell(toText, "last", error, out to)) return 1;
        return Run(from, to, json, output, error);
    }

    public static int Run(int from, int to, bool json, TextWriter output, TextWriter error)
    {
        if (from > to)
        {
            error.WriteLine($"land: the first cell ({from}) comes after the last ({to})");
            return 1;
        }
        if (from < -FarthestCell || to > FarthestCell)
        {
            error.WriteLine($"land: cells run from {-FarthestCell} to {FarthestCell}");
            return 1;
        }
        long count = (long)to - from + 1;
        if (count > MostCells)
        {
            error.WriteLine($"land: at most {MostCells} cells at a time ({count} asked for)");
            return 1;
        }

        var land = LandSetup.NewWindow();
        var writer = json ? (ILandWriter)new LandJsonWriter(output) : new LandTableWriter(output);
        writer.Begin();
        for (int cell = from; cell <= to; cell++)
        {
            LandLayout.Lay(cell, LandLayout.Density, land);
            writer.Cell(cell, land);
        }
        writer.End();
        output.Flush();
        return 0;
    }

    private static bool TryParseCell(string? text, string which, TextWriter error, out int cell)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            error.WriteLine($"land: the {which} cell is missing");
            cell = 0;
            return false;
        }
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out cell))
        {
            error.WriteLine($"land: the {which} cell '{text}' is not a whole number");
            return false;
        }
        return true;
    }
}

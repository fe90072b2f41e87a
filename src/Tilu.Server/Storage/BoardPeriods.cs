using System.Globalization;

namespace Tilu.Server.Storage;

/// <summary>The boards a run counts on: all time, its calendar week (ISO, in UTC) and its day (UTC).
/// Each period is a bucket name, so a player's best of every period is one row kept up to date.</summary>
public static class BoardPeriods
{
    public const string All = "all";
    public const string Week = "week";
    public const string Day = "day";

    public static readonly string[] Names = { All, Week, Day };

    public static bool IsKnown(string period) => period is All or Week or Day;

    /// <summary>The bucket of <paramref name="period"/> that the moment <paramref name="unixMs"/> falls in.</summary>
    public static string Bucket(string period, long unixMs)
    {
        var at = DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime;
        return period switch
        {
            All => All,
            Week => string.Create(CultureInfo.InvariantCulture, $"{ISOWeek.GetYear(at):D4}-W{ISOWeek.GetWeekOfYear(at):D2}"),
            Day => at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            _ => throw new ArgumentOutOfRangeException(nameof(period), period, "not a period of the board"),
        };
    }
}

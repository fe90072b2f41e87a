using System.Globalization;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Score;

/// <summary>The score texts; built only when the number changes.</summary>
public static class ScoreText
{
    private static readonly string ScoreHead = GameText.Get("score.head") + "  <size=120%>";
    private const string ScoreTail = "</size>";
    private static readonly string HighscoreHead = "<size=80%>" + GameText.Get("score.highscore") + "</size> \n";

    /// <summary>Room enough for <see cref="Write"/> and <see cref="WriteHighscore"/> with any score.</summary>
    public const int MostScoreChars = 48;

    public static string Of(int score)
    {
        Span<char> text = stackalloc char[MostScoreChars];
        return new string(text[..Write(score, text)]);
    }

    /// <summary>The running score's text written into <paramref name="into"/> (at least
    /// <see cref="MostScoreChars"/> long), without making a string; returns its length.</summary>
    public static int Write(int score, Span<char> into) => Compose(ScoreHead, score, ScoreTail, into);

    public static string Highscore(int score)
    {
        Span<char> text = stackalloc char[MostScoreChars];
        return new string(text[..WriteHighscore(score, text)]);
    }

    /// <summary>The best score's text, as <see cref="Write"/> does it.</summary>
    public static int WriteHighscore(int score, Span<char> into) => Compose(HighscoreHead, score, "", into);

    private static int Compose(string head, int number, string tail, Span<char> into)
    {
        head.CopyTo(into);
        number.TryFormat(into[head.Length..], out int digits, default, CultureInfo.InvariantCulture);
        int n = head.Length + digits;
        tail.CopyTo(into[n..]);
        return n + tail.Length;
    }

    /// <summary>The run's distance, kills and time for the retry panel, and whether an assist helped.</summary>
    public static string Details(int distance, int kills, float seconds, bool assisted) =>
        GameText.Format("retry.details", distance, kills, Duration(seconds)) + (assisted ? "\n<size=80%>" + GameText.Get("retry.assisted") + "</size>" : "");

    /// <summary>A run's length as minutes and seconds ("0:07", "12:30"), the seconds rounded down.</summary>
    public static string Duration(float seconds)
    {
        long whole = seconds is > 0f and < 1e9f ? (long)seconds : 0;
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}

using System.Globalization;

namespace Tilu.Game.Score;

/// <summary>The score texts; built only when the number changes.</summary>
public static class ScoreText
{
    private const string ScoreHead = "Score  <size=120%>";
    private const string ScoreTail = "</size>";

    /// <summary>Room enough for <see cref="Write"/> with any score.</summary>
    public const int MostScoreChars = 40;

    public static string Of(int score)
    {
        Span<char> text = stackalloc char[MostScoreChars];
        return new string(text[..Write(score, text)]);
    }

    /// <summary>The running score's text written into <paramref name="into"/> (at least
    /// <see cref="MostScoreChars"/> long), without making a string; returns its length.</summary>
    public static int Write(int score, Span<char> into)
    {
        ScoreHead.CopyTo(into);
        score.TryFormat(into[ScoreHead.Length..], out int digits, default, CultureInfo.InvariantCulture);
        int n = ScoreHead.Length + digits;
        ScoreTail.CopyTo(into[n..]);
        return n + ScoreTail.Length;
    }

    public static string Highscore(int score) => "<size=80%>Highscore</size> \n" + score.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run's distance and kills for the retry panel, and whether an assist helped.</summary>
    public static string Details(int distance, int kills, bool assisted) =>
        "Distance " + distance.ToString(CultureInfo.InvariantCulture) + "    Kills " + kills.ToString(CultureInfo.InvariantCulture) +
        (assisted ? "\n<size=80%>assisted run</size>" : "");
}

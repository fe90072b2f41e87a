using System.Globalization;

namespace Tilu.Game.Score;

/// <summary>The score texts; built only when the number changes.</summary>
public static class ScoreText
{
    public static string Of(int score) => "Score  <size=120%>" + score.ToString(CultureInfo.InvariantCulture) + "</size>";

    public static string Highscore(int score) => "<size=80%>Highscore</size> \n" + score.ToString(CultureInfo.InvariantCulture);

    /// <summary>The run's distance and kills for the retry panel, and whether an assist helped.</summary>
    public static string Details(int distance, int kills, bool assisted) =>
        "Distance " + distance.ToString(CultureInfo.InvariantCulture) + "    Kills " + kills.ToString(CultureInfo.InvariantCulture) +
        (assisted ? "\n<size=80%>assisted run</size>" : "");
}

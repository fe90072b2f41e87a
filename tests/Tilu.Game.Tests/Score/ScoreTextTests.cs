/*
 * Checks that the score text written into a caller's buffer equals the text returned as a string,
 * for the plain score and the high score, including the longest int.
 */
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Score;

public sealed class ScoreTextTests
{
    [Theory]
    [InlineData(0, "Score  <size=120%>0</size>")]
    [InlineData(63, "Score  <size=120%>63</size>")]
    [InlineData(int.MaxValue, "Score  <size=120%>2147483647</size>")]
    [InlineData(int.MinValue, "Score  <size=120%>-2147483648</size>")]
    public void The_score_written_into_a_buffer_is_the_score_text(int score, string expected)
    {
        // One buffer serves both writers, so MostScoreChars must cover the longer result, even for
        // int.MinValue with its 11 characters.
        var buffer = new char[ScoreText.MostScoreChars];
        int n = ScoreText.Write(score, buffer);
        Assert.Equal(expected, new string(buffer, 0, n));
        Assert.Equal(expected, ScoreText.Of(score));
        n = ScoreText.WriteHighscore(score, buffer);
        Assert.Equal(ScoreText.Highscore(score), new string(buffer, 0, n));
        // The slice drops the 18 characters up to the opening tag's end and the 7 of the closing
        // tag, leaving only the digits and sign.
        Assert.EndsWith(expected[18..^7], ScoreText.Highscore(score), StringComparison.Ordinal);
        Assert.StartsWith("<size=80%>Highscore</size> \n", ScoreText.Highscore(score), StringComparison.Ordinal);
    }
}

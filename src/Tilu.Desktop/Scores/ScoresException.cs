/*
 * Tells the caller that existing score records could not be opened.
 */
namespace Tilu.Desktop.Scores;

public sealed class ScoresException : Exception
{
    public ScoresException(string message, Exception? inner = null) : base(message, inner) { }
}

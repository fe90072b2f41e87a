namespace Tilu.Headless;

/// <summary>A headless run that cannot start or cannot write its files: bad options, an unknown scene,
/// no autopilot, an output file that cannot be created or written. The message is one line for the user.</summary>
public sealed class SimException : Exception
{
    public SimException(string message, Exception? inner = null) : base(message, inner) { }
}

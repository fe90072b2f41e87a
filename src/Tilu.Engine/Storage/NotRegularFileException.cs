namespace Tilu.Engine.Storage;

/// <summary>A path the game reads names a folder, a pipe, a device or a socket.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string what)
        : base($"{path} is not a regular file ({what})") => Path = path;

    public string Path { get; }
}

namespace Tilu.Desktop.Tests.Sim;

/// <summary>A folder of its own for a test's files, removed afterwards.</summary>
internal sealed class SimTempFolder : IDisposable
{
    public SimTempFolder() => Path = Directory.CreateTempSubdirectory("tilu-sim-").FullName;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

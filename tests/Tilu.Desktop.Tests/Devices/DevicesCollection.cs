namespace Tilu.Desktop.Tests.Devices;

/// <summary>Tests that open raylib's window or sound device inside the test process: raylib holds one
/// of each per process, so these run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DevicesCollection
{
    public const string Name = "raylib devices in process";
}

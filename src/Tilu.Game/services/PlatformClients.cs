using Tilu.Engine.Scenes;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The outside services of a program run. The program installs the local ones for its data
/// folder; without that (tests, a <c>sim</c> without a data folder) they are made on first use, with
/// records kept in memory only.</summary>
public static class PlatformClients
{
    /// <summary>The local clients, their records in <paramref name="dataFolder"/> (null: in memory).</summary>
    public static LocalGameServices InstallLocal(GameRuntime runtime, string? dataFolder, ServiceFaults? faults = null, TimeProvider? dates = null)
    {
        faults ??= new ServiceFaults();
        var restore = new PreferencesRestore(runtime.Preferences);
        var records = dataFolder == null
            ? RecordsDatabase.InMemory(runtime.Log, dates, restore)
            : RecordsDatabase.InFolder(dataFolder, runtime.Log, dates, restore);
        var services = new LocalGameServices(records, runtime.Clock.RealClock, runtime.Log, faults, LocalPlayerName());
        runtime.Services.Set<IGameServicesClient>(services);
        runtime.Services.Set<IRunHistory>(services);
        runtime.Services.Set<IAdvertisingClient>(new LocalAdvertising(runtime.Clock.RealClock, faults));
        return services;
    }

    public static IGameServicesClient GameServices(GameRuntime runtime)
    {
        var client = runtime.Services.Get<IGameServicesClient>();
        if (client != null) return client;
        return InstallLocal(runtime, null);
    }

    public static IAdvertisingClient Advertising(GameRuntime runtime)
    {
        var client = runtime.Services.Get<IAdvertisingClient>();
        if (client != null) return client;
        client = new LocalAdvertising(runtime.Clock.RealClock);
        runtime.Services.Set(client);
        return client;
    }

    /// <summary>Asks the program to play the best run's recording; null when it will, else the line to
    /// show instead.</summary>
    public static string? WatchBestRun(GameRuntime runtime) =>
        runtime.Services.Get<IRunTheatre>() is { } theatre ? theatre.WatchBestRun() : "Recorded runs can be watched in the game's window";

    public static IRunHistory? RunHistory(GameRuntime runtime)
    {
        GameServices(runtime);
        return runtime.Services.Get<IRunHistory>();
    }

    private static string LocalPlayerName()
    {
        string name = Environment.UserName;
        return string.IsNullOrWhiteSpace(name) || name == "root" ? "Player" : name;
    }
}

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

    /// <summary>Puts a leaderboard server behind the local client: the game's calls are still answered
    /// by <paramref name="local"/>, while finished runs go to the server and its board shows on the screens.</summary>
    public static OnlineGameServices InstallOnline(GameRuntime runtime, LocalGameServices local, Uri server, string dataFolder)
    {
        var online = new OnlineGameServices(local, server, dataFolder, runtime.Clock.RealClock, runtime.Log);
        runtime.Services.Set<IGameServicesClient>(online);
        runtime.Services.Set(online);
        return online;
    }

    /// <summary>The local client, whether or not a server stands behind it.</summary>
    public static LocalGameServices? Local(GameRuntime runtime) => GameServices(runtime) switch
    {
        LocalGameServices local => local,
        OnlineGameServices online => online.Local,
        _ => null,
    };

    /// <summary>The leaderboard server's client, when one is set.</summary>
    public static OnlineGameServices? Online(GameRuntime runtime) => runtime.Services.Get<OnlineGameServices>();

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

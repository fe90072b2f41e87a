using System.Diagnostics;
using Tilu.Desktop.Commands;
using Tilu.Desktop.Replays;
using Tilu.Engine.Scenes;
using Tilu.Game.Platform;
using Tilu.Game.Services;
using Tilu.Game.Settings;

namespace Tilu.Desktop.App;

/// <summary>The leaderboard server of a play session: the one named with --server (kept in the data
/// folder for later sessions, and switching the setting on), else the kept one when the setting is on.</summary>
public static class OnlineSession
{
    public const string AddressFile = "online-server.txt";

    /// <summary>The online client put behind the local one, or null when no server is in use.</summary>
    public static OnlineGameServices? Install(GameRuntime runtime, LocalGameServices local, string data, string? server, RunTheatre? theatre)
    {
        string addressFile = Path.Combine(data, AddressFile);
        Uri? address = null;
        if (server != null)
        {
            address = OnlineServer.ParseAddress(server, out string? problem) ?? throw new CommandLineException("--server: " + problem, ExitCodes.BadArguments);
            try
            {
                File.WriteAllText(addressFile, address + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warn("the server's address cannot be kept: " + e.Message);
            }
            OnlineSettings.Enabled.Set(runtime.Preferences, 1);
        }
        else if (OnlineSettings.Enabled.IsOn(runtime.Preferences) && File.Exists(addressFile))
        {
            address = OnlineServer.ParseAddress(File.ReadAllText(addressFile), out string? problem);
            if (address == null) runtime.Log.Warn($"{addressFile}: {problem}");
        }
        if (address == null) return null;
        var online = PlatformClients.InstallOnline(runtime, local, address, data);
        if (theatre != null) online.Watch = theatre.WatchRun;
        online.MakeGhost = MakeGhost;
        runtime.Log.Info("runs go to the leaderboard server at " + address);
        return online;
    }

    /// <summary>Writes the ghost of a recording in a process of its own (one process plays one run at a time).</summary>
    private static string? MakeGhost(string replay, string poses)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "tilu") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet") info.ArgumentList.Add(typeof(OnlineSession).Assembly.Location);
        info.ArgumentList.Add("ghost");
        info.ArgumentList.Add(replay);
        info.ArgumentList.Add(poses);
        try
        {
            using var process = Process.Start(info)!;
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }
}

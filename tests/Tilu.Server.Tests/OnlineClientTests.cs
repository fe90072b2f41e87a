using System.Net.Http.Json;
using System.Text;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Platform;
using Tilu.Game.Services;
using Tilu.Server.Tests.Support;

namespace Tilu.Server.Tests;

/// <summary>The game's side: the online client signs in once, keeps its account to itself, and sends
/// finished runs in the order they were played, keeping those the server will never take.</summary>
public sealed class OnlineClientTests
{
    [Fact]
    public async Task Finished_runs_are_sent_in_order_and_a_run_of_other_rules_is_kept_with_the_reason()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var game = new Game(server.Client.BaseAddress!);
        game.SignIn();
        await game.Until(() => game.Online.Account != null);

        byte[] first = Recordings.ShortRun;
        const int rules = Tilu.Game.GameInfo.RulesVersion;
        byte[] other = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(first).Replace($" rules={rules}", $" rules={rules - 1}", StringComparison.Ordinal));
        byte[] third = Recordings.WithFrame(first, 5, "0.016666668 1280x720 0 0 0 - T 0");
        game.Online.QueueRun(first);
        game.Online.QueueRun(other);
        game.Online.QueueRun(third);
        await game.Until(() => game.Online.Outbox.All().TrueForAll(e => e.State != OnlineOutbox.Queued));

        var entries = game.Online.Outbox.All();
        Assert.Equal(new[] { "sent", "kept", "sent" }, entries.Select(e => e.State));
        Assert.Equal($"recorded under rules {rules - 1}, this server plays rules {rules}", entries[1].Reason);
        var runs = new List<Api.RunAnswer>();
        foreach (var e in entries.Where(e => e.RunId != null)) runs.Add(await server.WaitAsync(e.RunId!));
        Assert.True(DateTimeOffset.Parse(runs[0].Received) <= DateTimeOffset.Parse(runs[1].Received));
        Assert.All(runs, r => Assert.Equal("verified", r.Status));

        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(game.Folder, OnlineAccounts.FileName)));
    }

    [Fact]
    public async Task Runs_wait_while_the_server_cannot_be_reached_and_go_once_it_can()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        string folder;
        using (var away = new Game(new Uri("http://127.0.0.1:9/")))
        {
            folder = away.Folder;
            away.SignIn();
            await away.Until(() => away.Online.Status.StartsWith("Cannot reach", StringComparison.Ordinal));
            Assert.Null(away.Online.Account);
            Assert.True(away.Local.IsAuthenticated); // the game itself is signed in at once, as without a server
            away.Online.QueueRun(Recordings.ShortRun);
            Assert.Equal(OnlineOutbox.Queued, Assert.Single(away.Online.Outbox.All()).State);
            away.KeepFolder = true;
        }
        // the outbox is the server's own: a queue for another address waits for it
        using var back = new Game(server.Client.BaseAddress!, folder);
        back.Online.QueueRun(Recordings.ShortRun);
        back.SignIn();
        await back.Until(() => back.Online.Outbox.All().Exists(e => e.State == OnlineOutbox.Sent));
        Assert.Equal(OnlineOutbox.Queued, back.Online.Outbox.All()[0].State);
    }

    [Fact]
    public async Task An_exported_account_signs_in_on_another_machine_as_the_same_player()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        using var home = new Game(server.Client.BaseAddress!);
        home.SignIn();
        await home.Until(() => home.Online.Account != null);
        string file = Path.Combine(home.Folder, "exported.json");
        home.Online.ExportAccount(file);

        using var away = new Game(server.Client.BaseAddress!);
        away.Online.ImportAccount(file);

        Assert.Equal(home.Online.Account!.PlayerId, away.Online.Account!.PlayerId);
        away.Online.QueueRun(Recordings.ShortRun);
        await away.Until(() => away.Online.Outbox.All() is [{ RunId: not null }]);
        var run = await server.WaitAsync(away.Online.Outbox.All()[0].RunId!);
        Assert.Equal(home.Online.Account.PlayerId, run.Player);
        var board = (await server.Client.GetFromJsonAsync($"/v1/leaderboard?around={run.Player}", ServerJson.Default.BoardAnswer))!;
        Assert.Equal(1, board.Own!.Rank);
    }

    /// <summary>The game's services in a data folder of their own, with the online client behind them.</summary>
    private sealed class Game : IDisposable
    {
        private readonly GameRuntime _runtime;

        public Game(Uri server, string? folder = null)
        {
            Folder = folder ?? Path.Combine(Path.GetTempPath(), "tilu-client-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            _runtime = new GameRuntime(new VirtualClock());
            Local = PlatformClients.InstallLocal(_runtime, Folder);
            Online = PlatformClients.InstallOnline(_runtime, Local, server, Folder);
            Online.Initialize(GameServicesConfig.Default);
        }

        public string Folder { get; }

        public LocalGameServices Local { get; }

        public OnlineGameServices Online { get; }

        public bool KeepFolder { get; set; }

        public void SignIn() => Online.Authenticate(_ => { });

        /// <summary>Hands over the client's answers until <paramref name="done"/> holds.</summary>
        public async Task Until(Func<bool> done)
        {
            for (int i = 0; i < 600; i++)
            {
                Online.DeliverAnswers();
                if (done()) return;
                await Task.Delay(50);
            }
            throw new TimeoutException("the online client did not get there: " + Online.Status);
        }

        public void Dispose()
        {
            Online.FinishSending(TimeSpan.FromSeconds(5));
            Online.Dispose();
            Local.Dispose();
            _runtime.Dispose();
            if (!KeepFolder) Directory.Delete(Folder, recursive: true);
        }
    }
}

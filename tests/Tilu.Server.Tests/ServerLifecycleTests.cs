using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using Tilu.Server.Storage;
using Tilu.Server.Tests.Support;

namespace Tilu.Server.Tests;

/// <summary>No run is lost when the server stops: a stopping server hands a run it cannot finish in
/// time back to the queue, and one killed outright finds its runs again when it starts.</summary>
public sealed class ServerLifecycleTests
{
    [Fact]
    public async Task A_stopping_server_hands_back_the_run_it_cannot_finish()
    {
        var server = await TestServer.StartAsync(Backends.Sqlite, s => s with { ShutdownGrace = TimeSpan.Zero, Workers = 1 });
        try
        {
            var player = await server.SignUpAsync();
            var sent = await (await server.SendRunAsync(player.Token, IdleRun(6000))).Content.ReadFromJsonAsync(ServerJson.Default.RunAnswer);
            await WaitForState(server.Database.Store, sent!.Id, RunStates.Verifying);

            await server.StopAsync();

            var run = await server.Database.Store.FindRunAsync(sent.Id, CancellationToken.None);
            Assert.Equal(RunStates.Pending, run!.State);
            var again = await server.Database.Store.TakeRunAsync(0, CancellationToken.None);
            Assert.Equal(1, again!.Attempts); // the interrupted attempt does not count
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_server_killed_mid_verification_queues_the_run_again_when_it_starts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tilu-server-kill-" + Guid.NewGuid().ToString("N"));
        int port = FreePort();
        var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        var first = StartProcess(folder, port);
        try
        {
            await WaitUntilReady(client);
            var signUp = await client.PostAsJsonAsync("/v1/players", new { name = "Ada" });
            var player = (await signUp.Content.ReadFromJsonAsync(ServerJson.Default.SignUpAnswer))!;
            using var send = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(IdleRun(6000)) };
            send.Headers.Authorization = new("Bearer", player.Token);
            var sent = (await (await client.SendAsync(send)).Content.ReadFromJsonAsync(ServerJson.Default.RunAnswer))!;
            using (var store = new SqliteServerStore(Path.Combine(folder, "server.db")))
                await WaitForState(store, sent.Id, RunStates.Verifying);

            first.Kill(); // SIGKILL: nothing of the server runs on
            await first.WaitForExitAsync();
            using var second = StartProcess(folder, port);
            try
            {
                await WaitUntilReady(client);
                var run = await WaitVerified(client, sent.Id);
                Assert.Equal("verified", run.Status);
                Assert.Equal(Recordings.Replay(IdleRun(6000)).BestScore, run.Score);
            }
            finally
            {
                if (!second.HasExited) second.Kill();
                await second.WaitForExitAsync();
            }
        }
        finally
        {
            // a failed wait must not leave the first server running
            if (!first.HasExited) first.Kill();
            first.Dispose();
            client.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A run in which the player touches nothing: small to send, some seconds to replay.</summary>
    private static byte[] IdleRun(int frames)
    {
        var text = new StringBuilder($"tilu-replay 2 seed=7 dt=0.016666668 scene=L1 rules={Tilu.Game.GameInfo.RulesVersion}\n");
        for (int i = 0; i < frames; i++) text.Append("0.016666668 1280x720 0 0 0 - 0\n");
        text.Append("end ").Append(frames).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static Process StartProcess(string folder, int port)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "tilu-server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--urls", $"http://127.0.0.1:{port}", "--data-dir", folder, "--workers", "1" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitUntilReady(HttpClient client)
    {
        for (int i = 0; i < 300; i++)
        {
            try
            {
                if ((await client.GetAsync("/readyz")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(50);
        }
        throw new TimeoutException("the server did not become ready");
    }

    private static async Task WaitForState(ServerStore store, string id, string state)
    {
        for (int i = 0; i < 1500; i++)
        {
            if ((await store.FindRunAsync(id, CancellationToken.None))?.State == state) return;
            await Task.Delay(10);
        }
        throw new TimeoutException($"run {id} never became {state}");
    }

    private static async Task<Api.RunAnswer> WaitVerified(HttpClient client, string id)
    {
        for (int i = 0; i < 1200; i++)
        {
            var run = (await client.GetFromJsonAsync($"/v1/runs/{id}", ServerJson.Default.RunAnswer))!;
            if (run.Status != "pending") return run;
            await Task.Delay(100);
        }
        throw new TimeoutException($"run {id} is still pending");
    }
}

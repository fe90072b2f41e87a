using System.Net;
using System.Net.Http.Json;
using System.Text;
using Tilu.Server.Tests.Support;

namespace Tilu.Server.Tests;

/// <summary>What the server will not take is refused at once with a status and a reason, and the
/// server keeps answering.</summary>
public sealed class RefusalTests
{
    private const int Rules = Tilu.Game.GameInfo.RulesVersion;

    public static TheoryData<string, string, int, string> Refused()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (string backend in Backends.All)
        {
            data.Add(backend, "garbage", 400, "line 1");
            data.Add(backend, "empty", 400, "empty");
            data.Add(backend, "oversized", 413, "bytes");
            data.Add(backend, "other rules", 422, $"recorded under rules {Rules + 1}, this server plays rules {Rules}");
            data.Add(backend, "no rules", 422, "names no rules");
            data.Add(backend, "over an hour", 413, "at most 3600 s");
            data.Add(backend, "bad token", 401, "token");
            data.Add(backend, "no token", 401, "token");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_run_that_cannot_be_taken_is_refused_with_its_reason(string backend, string what, int status, string reason)
    {
        await using var server = await TestServer.StartAsync(backend, s => s with { Limits = s.Limits with { MaxReplayBytes = 1 << 20 } });
        var player = await server.SignUpAsync();
        string text = Encoding.UTF8.GetString(Recordings.ShortRun);
        string? token = player.Token;
        byte[] body = what switch
        {
            "garbage" => Encoding.UTF8.GetBytes("GET / HTTP/1.0\n\u0001\u0002 not a replay"),
            "empty" => Array.Empty<byte>(),
            "oversized" => new byte[(1 << 20) + 1],
            "other rules" => Encoding.UTF8.GetBytes(text.Replace($" rules={Rules}", $" rules={Rules + 1}", StringComparison.Ordinal)),
            "no rules" => Encoding.UTF8.GetBytes(text.Replace($" rules={Rules}", "", StringComparison.Ordinal)),
            "over an hour" => LongRun(),
            _ => Recordings.ShortRun,
        };
        if (what == "bad token") token = player.Id + "." + new string('A', 43);
        if (what == "no token") token = null;

        var response = await server.SendRunAsync(token, body);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Contains(reason, await TestServer.ErrorOf(response), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/healthz")).StatusCode);
        Assert.Equal(0, await server.Database.Store.QueuedRunsAsync(CancellationToken.None));
    }

    /// <summary>A recording of 3601 frames of one second each: small in bytes, long in play.</summary>
    private static byte[] LongRun()
    {
        var text = new StringBuilder($"tilu-replay 2 seed=1 dt=0.016666668 scene=L1 rules={Rules}\n");
        for (int i = 0; i < 3601; i++) text.Append("0.25 1280x720 0 0 0 - 0\n").Append("0.25 1280x720 0 0 0 - 0\n").Append("0.25 1280x720 0 0 0 - 0\n").Append("0.25 1280x720 0 0 0 - 0\n");
        text.Append("end 14404\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    [Theory]
    [InlineData("", 400)]
    [InlineData("A", 400)]
    [InlineData(" Ada", 400)]
    [InlineData("Ada<script>", 400)]
    [InlineData("Robert'); DROP TABLE players;--", 400)]
    [InlineData("Ada Lovelace", 201)]
    public async Task Names_are_checked_before_a_player_is_made(string name, int status)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var response = await server.Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public async Task Requests_beyond_the_rate_limits_get_429_with_the_wait()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, s => s with { Limits = s.Limits with { SignUpsPerMinutePerAddress = 2 } });
        await server.SignUpAsync("One");
        await server.SignUpAsync("Two");
        var third = await server.Client.PostAsJsonAsync("/v1/players", new { name = "Three" });
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.NotNull(third.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/v1/leaderboard")).StatusCode);
    }

    [Theory]
    [InlineData("/v1/leaderboard?period=year")]
    [InlineData("/v1/leaderboard?limit=0")]
    [InlineData("/v1/leaderboard?limit=101")]
    [InlineData("/v1/leaderboard?around=1%27%20OR%201=1")]
    public async Task Bad_board_queries_are_refused(string query)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var response = await server.Client.GetAsync(query);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}

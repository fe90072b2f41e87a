using System.Net;
using System.Net.Http.Json;
using Tilu.Server.Tests.Support;

namespace Tilu.Server.Tests;

/// <summary>A run sent to the server is recorded with what the server's own replay of it finds.</summary>
public sealed class RunVerificationTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_sent_run_is_recorded_with_the_figures_its_replay_gives_and_shows_on_the_boards(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignUpAsync("Ada");
        byte[] replay = Recordings.ShortRun;
        var expected = Recordings.Replay(replay);

        var run = await server.SendAndWaitAsync(player.Token, replay);

        Assert.Equal("verified", run.Status);
        Assert.Equal(expected.BestScore, run.Score);
        Assert.Equal(expected.Distance, run.Distance);
        Assert.Equal(expected.Kills, run.Kills);
        Assert.Equal(expected.StateHashText, run.StateHash);
        Assert.Equal(900, run.Frames);
        foreach (string period in new[] { "all", "week", "day" })
        {
            var board = (await server.Client.GetFromJsonAsync($"/v1/leaderboard?period={period}", ServerJson.Default.BoardAnswer))!;
            var line = Assert.Single(board.Entries);
            Assert.Equal((1, "Ada", expected.BestScore, run.Id), (line.Rank, line.Name, line.Score, line.Run));
        }
        Assert.Equal(replay, await server.Client.GetByteArrayAsync($"/v1/runs/{run.Id}/replay"));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_with_a_changed_input_line_is_recorded_with_the_score_of_its_own_replay(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignUpAsync();
        // from frame 60 on, the finger that steers is held far to the right for a moment
        byte[] changed = Recordings.ShortRun;
        for (int f = 60; f < 120; f++) changed = Recordings.WithFrame(changed, f, "0.016666668 1280x720 1 0 0 - T 1 21,400,202.5,M");
        var original = Recordings.Replay(Recordings.ShortRun);
        var expected = Recordings.Replay(changed);
        Assert.NotEqual(original.StateHash, expected.StateHash);

        var run = await server.SendAndWaitAsync(player.Token, changed);

        Assert.Equal("verified", run.Status);
        Assert.Equal(expected.BestScore, run.Score);
        Assert.Equal(expected.StateHashText, run.StateHash);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Achievements_are_earned_from_verified_scores_only(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.SignUpAsync();
        var run = await server.SendAndWaitAsync(player.Token, Recordings.ShortRun);

        var answer = (await server.Client.GetFromJsonAsync($"/v1/players/{player.Id}/achievements", ServerJson.Default.AchievementsAnswer))!;

        Assert.Equal(12, answer.Achievements.Count);
        Assert.Equal(run.Score, answer.Best);
        foreach (var a in answer.Achievements) Assert.Equal(run.Score >= a.Milestone, a.Earned);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/v1/players/0123456789abcdef01234567/achievements")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_who_leaves_takes_their_runs_and_lines_with_them(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var leaving = await server.SignUpAsync("Leaving");
        var run = await server.SendAndWaitAsync(leaving.Token, Recordings.ShortRun);

        using var delete = new HttpRequestMessage(HttpMethod.Delete, "/v1/players/me");
        delete.Headers.Authorization = new("Bearer", leaving.Token);
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.SendAsync(delete)).StatusCode);

        var board = (await server.Client.GetFromJsonAsync("/v1/leaderboard", ServerJson.Default.BoardAnswer))!;
        Assert.Empty(board.Entries);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync($"/v1/runs/{run.Id}")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.SendRunAsync(leaving.Token, Recordings.ShortRun)).StatusCode);
    }
}

/*
 * Each test runs once per database that `Backends.All` lists, on a fresh `TestDatabase`, so the
 * same rules are checked on both. Runs follow one path: `AddRunAsync` queues a run, `TakeRunAsync`
 * claims it and `CompleteRunAsync` gives it the score that the boards rank.
 * `RequeueAbandonedAsync` and `ReturnRunAsync` send a claimed run back to the queue. Times are
 * explicit milliseconds counted from one fixed Monday, so no result depends on the real clock.
 */
using Tilu.Server.Storage;
using Tilu.Server.Tests.Support;

namespace Tilu.Server.Tests;

/// <summary>The store's queue and boards, the same on both databases.</summary>
public sealed class ServerStoreTests
{
    private static readonly CancellationToken None = CancellationToken.None;
    /// <summary>
    /// Noon UTC on a Monday: offsets of a few milliseconds stay within the day, one `Day` more is
    /// Tuesday of the same week, and seven less falls in the week before.
    /// </summary>
    private static readonly long Monday = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
    private const long Day = 24 * 3600 * 1000;

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Workers_never_take_the_same_run_and_take_the_oldest_first(string backend)
    {
        using var db = new TestDatabase(backend);
        var store = db.Store;
        await AddPlayer(store, "p");
        for (int i = 0; i < 40; i++) await store.AddRunAsync($"run{i:D2}", "p", new byte[] { 1 }, 1, 1, 1, Monday + i, None);

        // `Task.Run` lets eight workers drain the queue at the same time, each into its own list,
        // until a take returns null. The takes pass `Monday` although runs were received up to 39
        // ms later, so that time does not limit which runs are offered.
        var taken = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            var mine = new List<string>();
            while (await store.TakeRunAsync(Monday, None) is { } run) mine.Add(run.Id);
            return mine;
        })));

        var all = taken.SelectMany(t => t).ToList();
        // The two checks work together: 40 taken and 40 distinct means no run was lost and none
        // was handed out twice.
        Assert.Equal(40, all.Count);
        Assert.Equal(40, all.Distinct().Count());
        // The newer run is added first, so a queue going by insertion order would return "second".
        // Only ordering by received time gives "first".
        await Fresh(store, "p", "second", Monday + 100);
        await Fresh(store, "p", "first", Monday - 10);
        Assert.Equal("first", (await store.TakeRunAsync(Monday, None))!.Id);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Abandoned_and_handed_back_runs_are_queued_again(string backend)
    {
        using var db = new TestDatabase(backend);
        var store = db.Store;
        await AddPlayer(store, "p");
        await Fresh(store, "p", "a", Monday);
        var taken = (await store.TakeRunAsync(Monday, None))!;
        Assert.Equal(1, taken.Attempts);
        // A claimed run is not offered again until something puts it back.
        Assert.Null(await store.TakeRunAsync(Monday, None));

        Assert.Equal(0, await store.RequeueAbandonedAsync(Monday, None)); // taken at that moment: not before it
        Assert.Equal(1, await store.RequeueAbandonedAsync(Monday + 1, None));
        Assert.Equal(2, (await store.TakeRunAsync(Monday, None))!.Attempts);
        await store.ReturnRunAsync("a", None); // a stopping server does not count the attempt
        // The return lowered the count from 2 to 1 and this take raises it to 2 again.
        Assert.Equal(2, (await store.TakeRunAsync(Monday, None))!.Attempts);
        // The only run is claimed at this point and still counts, so the number covers unfinished
        // runs and not just waiting ones.
        Assert.Equal(1, await store.QueuedRunsAsync(None));
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Boards_rank_each_players_best_by_period_and_show_the_page_around_a_player(string backend)
    {
        using var db = new TestDatabase(backend);
        var store = db.Store;
        // ten players, player i scoring 100 * i + 50 on Monday; player 3 beats everyone on Tuesday; player 9 had its best last week
        for (int i = 0; i < 10; i++)
        {
            await AddPlayer(store, $"p{i}");
            await Verified(store, $"p{i}", $"r{i}", Monday, 100 * i + 50);
        }
        await Verified(store, "p3", "r3b", Monday + Day, 5000);
        await Verified(store, "p3", "r3c", Monday + Day, 200); // not better: leaves the line alone
        await Verified(store, "p9", "r9old", Monday - 7 * Day, 9000);

        var all = await store.BoardAsync(BoardPeriods.All, Monday + Day, 3, null, None);
        Assert.Equal(new[] { ("p9", 9000), ("p3", 5000), ("p8", 850) }, all.Rows.Select(r => (r.PlayerId, r.Score)));
        Assert.Equal(new[] { 1, 2, 3 }, all.Rows.Select(r => r.Rank));
        // The total counts players, not runs: thirteen runs were verified for ten players.
        Assert.Equal(10, all.Total);

        // The 9000 of p9 belongs to last week, so its Monday score of 950 counts here, just ahead
        // of p8 with 850.
        var week = await store.BoardAsync(BoardPeriods.Week, Monday + Day, 2, null, None);
        Assert.Equal(new[] { ("p3", 5000), ("p9", 950) }, week.Rows.Select(r => (r.PlayerId, r.Score)));

        var tuesday = await store.BoardAsync(BoardPeriods.Day, Monday + Day, 10, null, None);
        // Only p3 played on Tuesday. Its two runs make one row, which keeps the id of the 5000
        // run.
        Assert.Equal(("p3", "r3b"), (Assert.Single(tuesday.Rows).PlayerId, tuesday.Rows[0].RunId));

        // With a player given, the page is centred on them: p5 is sixth, so three rows cover ranks
        // 5 to 7.
        var around = await store.BoardAsync(BoardPeriods.All, Monday + Day, 3, "p5", None);
        Assert.Equal(6, around.Own!.Rank); // 9000, 5000, 850, 750, 650, then 550
        Assert.Equal(new[] { 5, 6, 7 }, around.Rows.Select(r => r.Rank));
        Assert.Equal(new[] { "p6", "p5", "p4" }, around.Rows.Select(r => r.PlayerId));

        // The leader has nobody above, so the page starts at rank 1 instead of being centred.
        var top = await store.BoardAsync(BoardPeriods.All, Monday + Day, 5, "p9", None);
        Assert.Equal(1, top.Own!.Rank);
        Assert.Equal(1, top.Rows[0].Rank);
        Assert.Null((await store.BoardAsync(BoardPeriods.All, Monday + Day, 5, "nobody", None)).Own);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Equal_scores_rank_the_earlier_run_first(string backend)
    {
        using var db = new TestDatabase(backend);
        var store = db.Store;
        await AddPlayer(store, "late");
        await AddPlayer(store, "early");
        // The later run is added and verified first, so insertion order would put "late" on top;
        // the received time has to decide the tie.
        await Verified(store, "late", "r1", Monday + 5, 300);
        await Verified(store, "early", "r2", Monday + 1, 300);

        var board = await store.BoardAsync(BoardPeriods.All, Monday, 10, "late", None);
        Assert.Equal(new[] { "early", "late" }, board.Rows.Select(r => r.PlayerId));
        // Equal scores do not share a rank: the second of the two gets 2.
        Assert.Equal(2, board.Own!.Rank);
    }

    private static Task AddPlayer(ServerStore store, string id) =>
        store.AddPlayerAsync(new StoredPlayer(id, "Name " + id, new byte[32], Monday), None);

    /// <summary>
    /// Leaves the run waiting in the queue, unlike `Verified`, which also takes and completes it.
    /// </summary>
    private static Task Fresh(ServerStore store, string player, string id, long at) =>
        store.AddRunAsync(id, player, new byte[] { 1 }, 1, 1, 1, at, None);

    /// <summary>A run received at <paramref name="at"/> and verified with <paramref name="score"/>.</summary>
    private static async Task Verified(ServerStore store, string player, string id, long at, int score)
    {
        await store.AddRunAsync(id, player, new byte[] { 1 }, 1, 1, 1, at, None);
        var taken = await store.TakeRunAsync(at, None);
        // The take returns the oldest waiting run, so this helper needs an otherwise empty queue.
        // With another run waiting, the wrong one could be claimed, and this check stops the test
        // before it is scored.
        Assert.Equal(id, taken!.Id);
        await store.CompleteRunAsync(id, score, score, 0, "0", at, None);
    }
}

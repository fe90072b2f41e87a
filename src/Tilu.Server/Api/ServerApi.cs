/*
 * Maps the HTTP routes and answers them from the store, with the verification pool taking over
 * runs that were sent. Handlers check the request first and return an error result at the first
 * failure, so a refused sign-up or run leaves nothing stored. SendRun stores a run as pending and
 * wakes the pool; the client then polls GetRun for the outcome. DeleteMe and SendRun identify the
 * player through Authenticate, while the reading endpoints need no token. Store, settings, clock
 * and pool are injected per handler from the services ServerHost registers.
 */
using Tilu.Game.Services;
using Tilu.Server.Storage;
using Tilu.Server.Verification;

namespace Tilu.Server.Api;

/// <summary>The endpoints of version 1 of the API.</summary>
public static class ServerApi
{
    /// <summary>
    /// Used when the query has no limit; an explicit one must lie between 1 and MaxBoardLimit.
    /// </summary>
    public const int DefaultBoardLimit = 20;
    public const int MaxBoardLimit = 100;

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        // The named policy applies on top of the global per-address limit, so a sign-up has to
        // pass both.
        v1.MapPost("/players", SignUp).RequireRateLimiting(RateLimits.SignUp);
        v1.MapDelete("/players/me", DeleteMe);
        v1.MapGet("/players/{id}/achievements", Achievements);
        v1.MapPost("/runs", SendRun).RequireRateLimiting(RateLimits.Runs);
        v1.MapGet("/runs/{id}", GetRun);
        v1.MapGet("/runs/{id}/replay", GetReplay);
        v1.MapGet("/leaderboard", Leaderboard);
        // Answers without touching the store or the pool, so it reports only that the process
        // serves requests; Ready checks the rest.
        app.MapGet("/healthz", () => ApiResults.Json(new HealthAnswer("ok"), ServerJson.Default.HealthAnswer));
        app.MapGet("/readyz", Ready);
    }

    /// <summary>
    /// Creates the player and hands out the token. The store receives just the hash, so this answer
    /// is the one time the server can show the secret.
    /// </summary>
    private static async Task<IResult> SignUp(HttpRequest request, ServerStore store, ServerSettings settings, TimeProvider time, CancellationToken cancel)
    {
        byte[]? body = await BodyReader.ReadAsync(request, settings.Limits.MaxJsonBytes, cancel);
        if (body == null) return ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {settings.Limits.MaxJsonBytes} bytes");
        SignUpRequest? sent;
        try
        {
            // A body of the JSON literal null deserialises to null without an exception; the name
            // then becomes null and is refused by PlayerNames.Problem below.
            sent = System.Text.Json.JsonSerializer.Deserialize(body, ServerJson.Default.SignUpRequest);
        }
        catch (System.Text.Json.JsonException)
        {
            return ApiResults.Error(StatusCodes.Status400BadRequest, "the body is not JSON of the form {\"name\": \"...\"}");
        }
        string? name = sent?.Name;
        // Past this check the name is known not to be null, which is what the name! uses below
        // rely on.
        if (PlayerNames.Problem(name) is { } problem) return ApiResults.Error(StatusCodes.Status400BadRequest, problem);
        string id = PlayerTokens.NewId();
        var (token, hash) = PlayerTokens.Issue(id);
        await store.AddPlayerAsync(new StoredPlayer(id, name!, hash, time.GetUtcNow().ToUnixTimeMilliseconds()), cancel);
        return ApiResults.Json(new SignUpAnswer(id, name!, token), ServerJson.Default.SignUpAnswer, StatusCodes.Status201Created);
    }

    /// <summary>
    /// The id to delete comes from the authenticated token and not from the request, so a player
    /// can delete no one else.
    /// </summary>
    private static async Task<IResult> DeleteMe(HttpRequest request, ServerStore store, CancellationToken cancel)
    {
        var player = await Authenticate(request, store, cancel);
        if (player == null) return Unauthorised();
        await store.DeletePlayerAsync(player.Id, cancel);
        return Results.NoContent();
    }

    /// <summary>
    /// The steps run from cheap to costly: token, body size, admission, queue length, and then the
    /// insert. It answers 202 because the figures are known only after verification.
    /// </summary>
    private static async Task<IResult> SendRun(HttpRequest request, ServerStore store, ServerSettings settings, TimeProvider time,
        VerificationPool pool, CancellationToken cancel)
    {
        var player = await Authenticate(request, store, cancel);
        if (player == null) return Unauthorised();
        var limits = settings.Limits;
        byte[]? body = await BodyReader.ReadAsync(request, limits.MaxReplayBytes, cancel);
        if (body == null) return ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"the replay is larger than {limits.MaxReplayBytes} bytes");
        AdmittedRun run;
        try
        {
            // Reads the recording without a verdict on its score; the header's seed, the frame
            // count and the seconds it yields are stored beside the raw body.
            run = ReplayAdmission.Admit(body, limits);
        }
        catch (RunRefusedException e)
        {
            return ApiResults.Error(StatusOf(e.Kind), e.Message);
        }
        // Refuses once the queue has reached the limit: with MaxPendingRuns at 100 and 100 runs
        // queued, the next one gets 503 and is not stored.
        if (await store.QueuedRunsAsync(cancel) >= limits.MaxPendingRuns)
            return ApiResults.Error(StatusCodes.Status503ServiceUnavailable, "too many runs are waiting to be verified; send it again later");
        // Run ids come from the same generator as player ids, so they share the form of 24
        // lower-case hex digits.
        string id = PlayerTokens.NewId();
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await store.AddRunAsync(id, player.Id, body, run.Header.Seed, run.Frames, run.Seconds, now, cancel);
        // Must follow the insert, so that the run is already in the store when a woken worker
        // looks for it.
        pool.Wake();
        var answer = new RunAnswer(id, player.Id, RunStates.Pending, ApiResults.Date(now), run.Frames, run.Seconds, run.Header.Seed);
        return Results.Json(answer, ServerJson.Default.RunAnswer, statusCode: StatusCodes.Status202Accepted);
    }

    /// <summary>A recording that does not read is 400, one too large 413, one the server will not play 422.</summary>
    private static int StatusOf(RefusalKind kind) => kind switch
    {
        RefusalKind.Malformed => StatusCodes.Status400BadRequest,
        RefusalKind.TooLarge => StatusCodes.Status413PayloadTooLarge,
        _ => StatusCodes.Status422UnprocessableEntity,
    };

    private static async Task<IResult> GetRun(string id, ServerStore store, CancellationToken cancel)
    {
        var run = await store.FindRunAsync(id, cancel);
        if (run == null) return ApiResults.Error(StatusCodes.Status404NotFound, "no such run");
        // Verifying is an internal state; clients see pending until the run has its final state.
        string status = run.State == RunStates.Verifying ? RunStates.Pending : run.State;
        var answer = new RunAnswer(run.Id, run.PlayerId, status, ApiResults.Date(run.Received), run.Frames, run.Seconds, run.Seed)
        {
            Score = run.Score,
            Distance = run.Distance is double d ? (float)d : null,
            Kills = run.Kills,
            StateHash = run.StateHash,
            Reason = run.Reason,
            Verified = run.State == RunStates.Verified && run.Done is long done ? ApiResults.Date(done) : null,
        };
        return ApiResults.Json(answer, ServerJson.Default.RunAnswer);
    }

    private static async Task<IResult> GetReplay(string id, ServerStore store, CancellationToken cancel)
    {
        // A run that is unknown and one that is not verified give the same 404, so the answer does
        // not tell them apart.
        byte[]? replay = await store.VerifiedReplayAsync(id, cancel);
        if (replay == null) return ApiResults.Error(StatusCodes.Status404NotFound, "no verified run with that id");
        return Results.Bytes(replay, "text/plain; charset=utf-8", fileDownloadName: id + ".replay");
    }

    /// <summary>
    /// Checks the three optional query values before asking the store. A missing period means all,
    /// a missing limit means DefaultBoardLimit, and a missing around means no own row is requested.
    /// </summary>
    private static async Task<IResult> Leaderboard(HttpRequest request, ServerStore store, TimeProvider time, CancellationToken cancel)
    {
        string period = request.Query["period"].ToString();
        if (period.Length == 0) period = BoardPeriods.All;
        if (!BoardPeriods.IsKnown(period)) return ApiResults.Error(StatusCodes.Status400BadRequest, "period is all, week or day");
        int limit = DefaultBoardLimit;
        string limitText = request.Query["limit"].ToString();
        // NumberStyles.None admits digits alone, so "+5", "-1" and " 5" are refused just like 0
        // and 101. TryParse overwrites limit even when it fails, but that path returns before the
        // value is used.
        if (limitText.Length > 0 && (!int.TryParse(limitText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > MaxBoardLimit))
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"limit is a whole number from 1 to {MaxBoardLimit}");
        string around = request.Query["around"].ToString();
        if (around.Length > 0 && !IsId(around)) return ApiResults.Error(StatusCodes.Status400BadRequest, "around is a player id");
        // One reading of the clock serves both the query and the bucket name, so the two cannot
        // fall on different sides of midnight.
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var page = await store.BoardAsync(period, now, limit, around.Length > 0 ? around : null, cancel);
        var lines = new List<BoardLine>(page.Rows.Count);
        foreach (var row in page.Rows) lines.Add(Line(row));
        var answer = new BoardAnswer(period, BoardPeriods.Bucket(period, now), page.Total, lines, page.Own == null ? null : Line(page.Own));
        return ApiResults.Json(answer, ServerJson.Default.BoardAnswer);
    }

    private static BoardLine Line(BoardRow row) => new(row.Rank, row.PlayerId, row.Name, row.Score, ApiResults.Date(row.At), row.RunId);

    /// <summary>
    /// Works achievements out from the verified scores on each request; nothing about them is
    /// stored here. A player without verified runs gets a best of 0.
    /// </summary>
    private static async Task<IResult> Achievements(string id, ServerStore store, CancellationToken cancel)
    {
        // The shape test comes first, so a malformed id is answered without a database query.
        if (!IsId(id) || await store.FindPlayerAsync(id, cancel) == null) return ApiResults.Error(StatusCodes.Status404NotFound, "no such player");
        var scores = await store.VerifiedScoresAsync(id, cancel);
        int best = 0;
        foreach (var s in scores) best = Math.Max(best, s.Score);
        var lines = new List<AchievementLine>(AchievementCatalog.All.Count);
        foreach (var a in AchievementCatalog.All)
        {
            // Takes the date of the first score, in the order the store returns them, that reaches
            // the milestone. With scores 50, 120 and 300 and a milestone of 100 it is the date of
            // the 120; changing the store's order would change the dates shown.
            long? first = null;
            foreach (var s in scores)
            {
                if (s.Score < a.Milestone) continue;
                first = s.At;
                break;
            }
            lines.Add(new AchievementLine(a.Id, a.Title, a.Milestone, first != null, first is long at ? ApiResults.Date(at) : null));
        }
        return ApiResults.Json(new AchievementsAnswer(id, best, lines), ServerJson.Default.AchievementsAnswer);
    }

    /// <summary>
    /// Asks the database first and the pool second, and names the first that fails in the detail of
    /// a 503.
    /// </summary>
    private static async Task<IResult> Ready(ServerStore store, VerificationPool pool, CancellationToken cancel)
    {
        if (!await store.PingAsync(cancel))
            return ApiResults.Json(new HealthAnswer("unready", "the database does not answer"), ServerJson.Default.HealthAnswer, StatusCodes.Status503ServiceUnavailable);
        if (!pool.Ready)
            return ApiResults.Json(new HealthAnswer("unready", "the verifying workers are not running"), ServerJson.Default.HealthAnswer, StatusCodes.Status503ServiceUnavailable);
        return ApiResults.Json(new HealthAnswer("ready"), ServerJson.Default.HealthAnswer);
    }

    /// <summary>The player whose token the request carries (<c>Authorization: Bearer TOKEN</c>), or null.</summary>
    private static async Task<StoredPlayer?> Authenticate(HttpRequest request, ServerStore store, CancellationToken cancel)
    {
        // A missing header or a misshapen token ends here, before any database lookup.
        if (!PlayerTokens.TryRead(RateLimits.BearerToken(request), out string id, out byte[] hash)) return null;
        var player = await store.FindPlayerAsync(id, cancel);
        // An unknown player and a wrong secret both give null, so callers answer the same 401 for
        // either.
        return player != null && PlayerTokens.Matches(hash, player.TokenHash) ? player : null;
    }

    private static IResult Unauthorised() =>
        ApiResults.Error(StatusCodes.Status401Unauthorized, "a valid player token is needed (Authorization: Bearer TOKEN; sign in with POST /v1/players)");

    /// <summary>
    /// Applies the same rule as the id part in PlayerTokens.TryRead: exactly IdLength characters,
    /// digits or lower-case a to f. Upper-case hex is refused.
    /// </summary>
    private static bool IsId(string text)
    {
        if (text.Length != PlayerTokens.IdLength) return false;
        foreach (char c in text)
            if (!char.IsAsciiDigit(c) && !char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }
}

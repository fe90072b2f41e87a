/*
 * Turns method calls into HTTP requests on one shared client and the answers into the records of
 * OnlineReplies. An answer's body goes through Read, which hands back parsed JSON or throws
 * OnlineRefusal; Run and Line then copy the fields out before the caller disposes the document.
 * Replay download and account deletion call Read only on a failure status, because their
 * successful answers are not read as JSON. SignUpAsync yields the account whose token SendRunAsync
 * and DeleteMeAsync need; the other requests carry no token.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tilu.Game.Platform;

/// <summary>The leaderboard server's API as the game and the <c>submit</c> verb call it. A server that
/// cannot be reached throws <see cref="HttpRequestException"/> or a timeout; one that refuses throws
/// <see cref="OnlineRefusal"/> with its status and reason. The token is sent in a header and never logged.</summary>
public sealed class OnlineServer : IDisposable
{
    private readonly HttpClient _http;

    public OnlineServer(Uri address, TimeSpan? timeout = null)
    {
        Address = address;
        // Without a timeout from the caller a request gives up after 20 seconds, and this surfaces
        // as a cancellation exception even though the caller's own token was not cancelled.
        _http = new HttpClient { BaseAddress = address, Timeout = timeout ?? TimeSpan.FromSeconds(20) };
    }

    public Uri Address { get; }

    /// <summary>The address of a server as typed: http:// or https:// with a host; null and the reason when it is not one.</summary>
    public static Uri? ParseAddress(string text, out string? problem)
    {
        problem = null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.UserInfo.Length == 0)
            return uri;
        problem = $"'{text}' is not a server address like http://127.0.0.1:8080";
        return null;
    }

    public async Task<OnlineAccount> SignUpAsync(string name, CancellationToken cancel = default)
    {
        // Serializing a dictionary escapes quotes and control characters in the name, so it cannot
        // break the JSON.
        string body = JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = name });
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync("v1/players", content, cancel);
        using var doc = await Read(response, cancel);
        var root = doc.RootElement;
        return new OnlineAccount(Address.ToString(), root.GetProperty("id").GetString()!, root.GetProperty("name").GetString()!, root.GetProperty("token").GetString()!);
    }

    public async Task<OnlineRun> SendRunAsync(OnlineAccount account, byte[] replay, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
        // Set on this request and not in the client's default headers, so the token does not go
        // along with calls that need none.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var response = await _http.SendAsync(request, cancel);
        using var doc = await Read(response, cancel);
        return Run(doc.RootElement);
    }

    public async Task<OnlineRun> RunAsync(string runId, CancellationToken cancel = default)
    {
        using var response = await _http.GetAsync("v1/runs/" + Uri.EscapeDataString(runId), cancel);
        using var doc = await Read(response, cancel);
        return Run(doc.RootElement);
    }

    /// <summary>Waits until the server has verified or refused a run, asking every half second.</summary>
    public async Task<OnlineRun> WaitAsync(string runId, TimeSpan patience, CancellationToken cancel = default)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            var run = await RunAsync(runId, cancel);
            // The deadline is tested after asking, so the server is asked at least once even with
            // zero patience, and a run still pending at the deadline is returned, not thrown:
            // callers must check IsPending. With one second of patience and quick answers it asks
            // at about 0, 0.5 and 1 second.
            if (!run.IsPending || DateTime.UtcNow >= until) return run;
            await Task.Delay(500, cancel);
        }
    }

    public async Task<OnlineBoard> BoardAsync(string period, int limit, string? aroundPlayer, CancellationToken cancel = default)
    {
        // The invariant culture keeps the limit's format independent of the player's system; the
        // period is escaped so that it stays a single query value.
        string query = string.Create(CultureInfo.InvariantCulture, $"v1/leaderboard?period={Uri.EscapeDataString(period)}&limit={limit}");
        if (aroundPlayer != null) query += "&around=" + Uri.EscapeDataString(aroundPlayer);
        using var response = await _http.GetAsync(query, cancel);
        using var doc = await Read(response, cancel);
        var root = doc.RootElement;
        var lines = new List<OnlineBoardLine>();
        foreach (var e in root.GetProperty("entries").EnumerateArray()) lines.Add(Line(e));
        // A missing "own" and a JSON null both mean that there is no line for the player.
        var own = root.TryGetProperty("own", out var o) && o.ValueKind == JsonValueKind.Object ? Line(o) : null;
        return new OnlineBoard(period, root.GetProperty("total").GetInt64(), lines, own);
    }

    /// <summary>The recording of a verified run, to watch or race.</summary>
    public async Task<byte[]> ReplayAsync(string runId, CancellationToken cancel = default)
    {
        using var response = await _http.GetAsync("v1/runs/" + Uri.EscapeDataString(runId) + "/replay", cancel);
        // Read returns only for a success status, so here it always throws and the empty block
        // never runs; the recording below is therefore never an error body.
        if (!response.IsSuccessStatusCode) using (await Read(response, cancel)) { }
        return await response.Content.ReadAsByteArrayAsync(cancel);
    }

    /// <summary>The milestones the server has seen the player reach, by achievement id.</summary>
    public async Task<Dictionary<string, bool>> AchievementsAsync(string playerId, CancellationToken cancel = default)
    {
        using var response = await _http.GetAsync("v1/players/" + Uri.EscapeDataString(playerId) + "/achievements", cancel);
        using var doc = await Read(response, cancel);
        var earned = new Dictionary<string, bool>(StringComparer.Ordinal);
        // Should an id come twice, the later entry wins.
        foreach (var a in doc.RootElement.GetProperty("achievements").EnumerateArray())
            earned[a.GetProperty("id").GetString()!] = a.GetProperty("earned").GetBoolean();
        return earned;
    }

    public async Task DeleteMeAsync(OnlineAccount account, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, "v1/players/me");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var response = await _http.SendAsync(request, cancel);
        // A success body is ignored, so an empty answer counts as done; passing it to Read would
        // throw, since empty text is not JSON.
        if (!response.IsSuccessStatusCode) using (await Read(response, cancel)) { }
    }

    /// <summary>
    /// Id and status must be present or GetProperty throws; the figures and the reason become null
    /// when the server leaves them out, as it may for a pending run.
    /// </summary>
    private static OnlineRun Run(JsonElement e) => new(
        e.GetProperty("id").GetString()!,
        e.GetProperty("status").GetString()!,
        e.TryGetProperty("score", out var s) ? s.GetInt32() : null,
        e.TryGetProperty("distance", out var d) ? d.GetSingle() : null,
        e.TryGetProperty("kills", out var k) ? k.GetInt32() : null,
        e.TryGetProperty("reason", out var r) ? r.GetString() : null);

    private static OnlineBoardLine Line(JsonElement e) => new(
        e.GetProperty("rank").GetInt32(),
        e.GetProperty("player").GetString()!,
        e.GetProperty("name").GetString()!,
        e.GetProperty("score").GetInt32(),
        DateTimeOffset.Parse(e.GetProperty("date").GetString()!, CultureInfo.InvariantCulture),
        e.GetProperty("run").GetString()!);

    /// <summary>The JSON of a successful answer; a refusal as <see cref="OnlineRefusal"/> with the server's reason.</summary>
    private static async Task<JsonDocument> Read(HttpResponseMessage response, CancellationToken cancel)
    {
        string text = await response.Content.ReadAsStringAsync(cancel);
        JsonDocument? doc = null;
        try
        {
            // A body that is empty or not JSON, such as a proxy's HTML page, leaves doc null, so
            // the status still reaches the caller instead of a parse error.
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
        }
        // The caller owns the returned document and must dispose it. A success status with an
        // unreadable body falls through and is thrown as a refusal carrying, say, 200, for which
        // IsFinal is false.
        if (response.IsSuccessStatusCode && doc != null) return doc;
        // A 404 with {"error":"no such run"} gives "no such run"; a 502 with an HTML body gives
        // "the server answered 502 Bad Gateway".
        string reason = doc != null && doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var error)
            ? error.GetString() ?? "" : $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
        // Disposed only after the reason has been taken out as a string, because the error element
        // reads from the document's memory.
        doc?.Dispose();
        throw new OnlineRefusal((int)response.StatusCode, reason);
    }

    public void Dispose() => _http.Dispose();
}

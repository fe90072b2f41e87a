/*
 * Runs the whole load test from top to bottom: it records runs, seeds a database, starts the
 * server as a child process on that data and waits until it is ready. Client and Reader tasks then
 * work side by side against it through one HttpClient. Clients decide how long the test lasts;
 * readers loop until they are cancelled. The tasks share the counters, changed through
 * Interlocked, and the list of read times, guarded by a lock. The figures are computed after all
 * tasks have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Tilu.Game.Autopilot;
using Tilu.Headless;
using Tilu.ServerLoad;

// A bounded load test of tilu-server on this machine's loopback: clients send autopilot runs of one to
// three minutes while readers read the board, which is seeded to the size asked; prints the figures.
var o = LoadOptions.Parse(args);
string work = Path.Combine(Path.GetTempPath(), "tilu-load-" + Environment.ProcessId);
Directory.CreateDirectory(work);
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"load: {o.Clients} clients, {o.Runs} runs, {o.Readers} readers, {o.Workers} workers, {o.BoardEntries} board entries");

var recordings = new List<byte[]>();
for (int i = 0; i < o.Recordings; i++)
{
    // Lengths spread evenly from 3600 to 10800 frames, 60 to 180 s at 60 frames a second; with 8
    // recordings the second has 4628. A single recording is handled apart to avoid dividing by
    // zero.
    int frames = 3600 + (o.Recordings == 1 ? 0 : i * 7200 / (o.Recordings - 1));
    string path = Path.Combine(work, $"run{i}.replay");
    new SimRunner(new SimOptions { Seed = 100 + i, Frames = frames, Input = SimInputMode.Autopilot, RecordPath = path }, autopilot: static () => new Autopilot()).Run();
    recordings.Add(File.ReadAllBytes(path));
}
// Takes a recording as one line per frame plus two other lines.
double meanSeconds = recordings.Average(r => r.Count(b => b == '\n') - 2) / 60.0;
Console.WriteLine($"recorded {recordings.Count} runs, {meanSeconds:0} s of play on average");

string data = Path.Combine(work, "server");
Directory.CreateDirectory(data);
long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
await BoardSeed.FillAsync(Path.Combine(data, "server.db"), o.BoardEntries, now);

int port;
// Port 0 lets the system pick a free port; the listener is closed again so that the server can
// bind it.
using (var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0)) { l.Start(); port = ((IPEndPoint)l.LocalEndpoint).Port; }
var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "tilu-server")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
// The limits per minute are set far above what the test can send, so that they do not refuse its
// traffic.
foreach (string a in new[] { "--urls", $"http://127.0.0.1:{port}", "--data-dir", data, "--workers", o.Workers.ToString(inv),
    "--requests-per-minute", "10000000", "--runs-per-minute", "10000000", "--signups-per-minute", "10000000" })
    info.ArgumentList.Add(a);
using var server = Process.Start(info)!;
// Both streams have to be read even where the text is dropped, or a full pipe would block the
// server.
server.OutputDataReceived += (_, _) => { };
server.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("fail", StringComparison.OrdinalIgnoreCase) == true) Console.Error.WriteLine("server: " + e.Data); };
server.BeginOutputReadLine();
server.BeginErrorReadLine();

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(60) };
// Polls every 50 ms for at least 30 s; a refused connection only means the server is not listening
// yet.
for (int i = 0; ; i++)
{
    try { if ((await http.GetAsync("/readyz")).IsSuccessStatusCode) break; } catch (HttpRequestException) { }
    if (i > 600) throw new TimeoutException("the server did not start");
    await Task.Delay(50);
}

int errors = 0, verified = 0, refused = 0;
var deadline = DateTime.UtcNow + o.MaxTime;
using var stop = new CancellationTokenSource();
var reads = new List<double>();
var readLock = new object();
var random = new Random(7);

async Task Reader(int n)
{
    var r = new Random(n);
    while (!stop.IsCancellationRequested)
    {
        string query = (r.Next(3)) switch
        {
            0 => "/v1/leaderboard?period=all&limit=20",
            1 => "/v1/leaderboard?period=week&limit=20&around=" + BoardSeed.PlayerId(r.Next(Math.Max(1, o.BoardEntries))),
            _ => "/v1/leaderboard?period=day&limit=50",
        };
        // The time covers the whole body, not just the headers.
        var watch = Stopwatch.StartNew();
        try
        {
            using var response = await http.GetAsync(query, stop.Token);
            await response.Content.ReadAsByteArrayAsync(stop.Token);
            watch.Stop();
            if (!response.IsSuccessStatusCode) Interlocked.Increment(ref errors);
            lock (readLock) reads.Add(watch.Elapsed.TotalMilliseconds);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        catch (HttpRequestException) { Interlocked.Increment(ref errors); }
    }
}

async Task Client(int n, int runs)
{
    using var signUp = await http.PostAsJsonAsync("/v1/players", new { name = "Load " + n.ToString(inv) });
    // A failed sign-up counts as one error, and none of this client's runs are sent.
    if (!signUp.IsSuccessStatusCode) { Interlocked.Increment(ref errors); return; }
    string token = JsonDocument.Parse(await signUp.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
    var ids = new List<string>();
    for (int i = 0; i < runs; i++)
    {
        // Starting at n makes clients send different recordings at the same time: with 8, client 3
        // sends 3, 4 and so on to 7, then 0.
        using var send = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(recordings[(n + i) % recordings.Count]) };
        send.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(send);
        if (response.StatusCode != HttpStatusCode.Accepted) { Interlocked.Increment(ref errors); continue; }
        ids.Add(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!);
    }
    // Runs still pending at the deadline count as neither verified nor refused, which makes the
    // exit code 1.
    while (ids.Count > 0 && DateTime.UtcNow < deadline)
    {
        await Task.Delay(1000);
        // Goes backwards so that RemoveAt does not shift ids still to be visited. A failed request
        // is counted but keeps its id for the next round.
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            using var response = await http.GetAsync("/v1/runs/" + ids[i]);
            if (!response.IsSuccessStatusCode) { Interlocked.Increment(ref errors); continue; }
            string status = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetString()!;
            if (status == "pending") continue;
            if (status == "verified") Interlocked.Increment(ref verified); else Interlocked.Increment(ref refused);
            ids.RemoveAt(i);
        }
    }
}

var wall = Stopwatch.StartNew();
var readers = Enumerable.Range(0, o.Readers).Select(n => Task.Run(() => Reader(n))).ToArray();
// The first clients take the remainder: 10 runs over 4 clients are split 3, 3, 2, 2.
var clients = Enumerable.Range(0, o.Clients).Select(n => Task.Run(() => Client(n, o.Runs / o.Clients + (n < o.Runs % o.Clients ? 1 : 0)))).ToArray();
await Task.WhenAll(clients);
wall.Stop();
// Readers stop only after the last client, so the board is read under load throughout.
stop.Cancel();
await Task.WhenAll(readers);
server.Kill();
await server.WaitForExitAsync();

reads.Sort();
// Nearest rank, which relies on the sort above: for 7 reads P(0.5) takes rank 4, index 3, and P(1)
// the last.
double P(double q) => reads.Count == 0 ? 0 : reads[Math.Min(reads.Count - 1, (int)Math.Ceiling(q * reads.Count) - 1)];
double perSecond = verified / wall.Elapsed.TotalSeconds;
// Per core means per worker: 2 runs/s of 120 s each on 4 workers give 0.5 runs/s and 60 s of play
// per core.
Console.WriteLine(string.Create(inv, $"runs: {verified} verified, {refused} refused of {o.Runs} in {wall.Elapsed.TotalSeconds:0.0} s: {perSecond:0.00} runs/s, {perSecond / o.Workers:0.000} runs/s per core ({o.Workers} workers), {perSecond * meanSeconds / o.Workers:0} s of play verified per second per core"));
Console.WriteLine(string.Create(inv, $"board reads with {o.BoardEntries} entries: {reads.Count}, p50 {P(0.5):0.0} ms, p99 {P(0.99):0.0} ms, max {P(1):0.0} ms"));
Console.WriteLine($"errors: {errors}");
try { Directory.Delete(work, recursive: true); } catch (IOException) { }
// Succeeds only when every requested run was verified and no request failed; one refused run is
// enough for 1.
return errors == 0 && verified == o.Runs ? 0 : 1;

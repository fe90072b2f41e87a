/*
 * Runs the real server inside the test process and talks to it over HTTP. `StartAsync` creates the
 * database, builds and starts the app, then points `Client` at the address it got. Sending a run
 * only queues it, so tests that need the verdict go through `WaitAsync`, which polls until the
 * status changes. Disposing the server also disposes its database.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tilu.Server.Api;

namespace Tilu.Server.Tests.Support;

/// <summary>The server on a free loopback port with a fresh store, and a client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// Private because the address is known only once the app is listening, so `StartAsync` has to
    /// create the instance.
    /// </summary>
    private TestServer(TestDatabase database, WebApplication app, Uri address)
    {
        Database = database;
        _app = app;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }

    public TestDatabase Database { get; }

    public HttpClient Client { get; }

    /// <summary>
    /// `adjust` receives the finished test defaults and returns the settings to use, while the
    /// store always comes from the new `TestDatabase`. Without `time`, the system clock is used.
    /// </summary>
    public static async Task<TestServer> StartAsync(string backend, Func<ServerSettings, ServerSettings>? adjust = null, TimeProvider? time = null)
    {
        var database = new TestDatabase(backend);
        // Port 0 lets the system pick a free port. The limits are set high because a test sends
        // all its requests from one address and would otherwise run into them.
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = database.Folder,
            Database = database.ConnectionString,
            Workers = 2,
            ShutdownGrace = TimeSpan.FromSeconds(1),
            Limits = ServerLimits.Default with { RequestsPerMinutePerAddress = 100_000, SignUpsPerMinutePerAddress = 100_000, RunsPerMinutePerPlayer = 100_000 },
        };
        if (adjust != null) settings = adjust(settings);
        var app = ServerHost.Build(settings, database.Store, time ?? TimeProvider.System);
        await app.StartAsync();
        // Has to come after the start: only then does the address list hold the real port instead
        // of 0.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new TestServer(database, app, new Uri(url));
    }

    /// <summary>
    /// Stops the app but keeps the client and the database, so a test can still inspect the store
    /// afterwards.
    /// </summary>
    public Task StopAsync() => _app.StopAsync();

    public async Task<SignUpAnswer> SignUpAsync(string name = "Ada")
    {
        var response = await Client.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(ServerJson.Default.SignUpAnswer))!;
    }

    /// <summary>
    /// Returns the response whatever its status, so refusals can be tested too. A null token sends
    /// no `Authorization` header.
    /// </summary>
    public async Task<HttpResponseMessage> SendRunAsync(string? token, byte[] replay)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(replay) };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await Client.SendAsync(request);
    }

    /// <summary>Sends a run and waits until the server has verified or refused it.</summary>
    public async Task<RunAnswer> SendAndWaitAsync(string token, byte[] replay)
    {
        var response = await SendRunAsync(token, replay);
        // Accepted means only that the run was taken in; the verdict comes later.
        Assert.Equal(System.Net.HttpStatusCode.Accepted, response.StatusCode);
        var sent = (await response.Content.ReadFromJsonAsync(ServerJson.Default.RunAnswer))!;
        return await WaitAsync(sent.Id);
    }

    public async Task<RunAnswer> WaitAsync(string id)
    {
        // Uses the real clock, not the `time` given to `StartAsync`, so a test clock that stands
        // still cannot make the wait endless.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (true)
        {
            var run = (await Client.GetFromJsonAsync($"/v1/runs/{id}", ServerJson.Default.RunAnswer))!;
            // Checked before the deadline, so a verdict seen on the last poll is still returned.
            // Any status other than "pending" ends the wait, including a refusal.
            if (run.Status != "pending") return run;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"run {id} is still pending");
            await Task.Delay(100);
        }
    }

    /// <summary>The error text of a refused request.</summary>
    public static async Task<string> ErrorOf(HttpResponseMessage response)
    {
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("error").GetString()!;
    }

    public async ValueTask DisposeAsync()
    {
        // The database goes last, because the app may use the store until it has stopped.
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Database.Dispose();
    }
}

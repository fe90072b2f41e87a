/*
 * Opens the server's storage, assembles the web application around it and runs it until shutdown.
 * RunAsync takes the folder lock if one is needed, creates the store and its schema, then calls
 * Build and waits on the application. Build registers the services that the endpoints receive as
 * parameters and orders the middleware: error handling outside, then rate limits, then the
 * endpoints. RunAsync owns the store and the lock and releases both when the application ends.
 */
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Tilu.Server.Api;
using Tilu.Server.Storage;
using Tilu.Server.Verification;

namespace Tilu.Server;

/// <summary>Builds and runs the web application: the store, the workers, the limits and the endpoints.</summary>
public static class ServerHost
{
    /// <summary>
    /// Returns the process's exit code: 0 after a normal stop, 1 when the data cannot be opened or
    /// an IOException ends the run.
    /// </summary>
    public static async Task<int> RunAsync(ServerSettings settings)
    {
        // the SQLite driver's calls block their thread: a pool that starts wide keeps a burst of readers from queueing
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Math.Max only raises the minimums, so a machine that already starts with more than 64
        // keeps its own.
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
        FileStream? folderLock = null;
        ServerStore store;
        try
        {
            Directory.CreateDirectory(settings.DataFolder);
            // The lock is taken before the store opens the database file, so a second server is
            // turned away before it touches the data. A shared database needs none, as several
            // instances may use it.
            if (!settings.SharedDatabase) folderLock = LockFolder(settings.DataFolder);
            store = settings.SharedDatabase ? new PostgresServerStore(settings.Database!) : new SqliteServerStore(Path.Combine(settings.DataFolder, "server.db"));
            await store.CreateSchemaAsync();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine("tilu-server: cannot open the server's data: " + e.Message);
            folderLock?.Dispose();
            return 1;
        }
        try
        {
            var app = Build(settings, store, TimeProvider.System);
            app.Logger.LogInformation("tilu-server keeps its data in {Store}; {Workers} verifying workers", store.Describe(), settings.Workers);
            await app.RunAsync();
            return 0;
        }
        catch (IOException e)
        {
            // Kestrel reports an address in use as an IOException
            Console.Error.WriteLine("tilu-server: cannot listen on " + settings.Urls + ": " + e.Message);
            return 1;
        }
        finally
        {
            // The store closes before the lock is released, so another server cannot enter the
            // folder while this one still has the database open. The container does not dispose an
            // instance it was handed, so this has to happen here.
            store.Dispose();
            folderLock?.Dispose();
        }
    }

    /// <summary>The application, not started (tests start it on a port of their own).</summary>
    public static WebApplication Build(ServerSettings settings, ServerStore store, TimeProvider time)
    {
        // The arguments are left empty because ServerCommandLine has already parsed them;
        // configuration would otherwise read them a second time.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>() });
        builder.WebHost.UseUrls(settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The extra byte lets a body just over the limit reach BodyReader, which refuses it
            // with the endpoint's own 413 message, while Kestrel still stops longer ones.
            k.Limits.MaxRequestBodySize = settings.Limits.MaxReplayBytes + 1;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            k.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 1024, gracePeriod: TimeSpan.FromSeconds(10));
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // The host waits five seconds longer than the configured grace: with a grace of 10 s it
        // allows 15 s, leaving time for the rest of the shutdown.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = settings.ShutdownGrace + TimeSpan.FromSeconds(5));
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton<VerificationPool>();
        // Resolves the singleton registered above, so the pool the host starts and stops is the
        // same one SendRun wakes and Ready asks.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationPool>());
        // Placed first so that the server's own context is asked for a type's JSON metadata before
        // other resolvers.
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ServerJson.Default));
        RateLimits.Add(builder.Services, settings.Limits);

        var app = builder.Build();
        // Added first so that it wraps the later middleware and the endpoints; the client sees a
        // fixed message and not the exception's text.
        app.UseExceptionHandler(handler => handler.Run(async context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            await ApiResults.Error(StatusCodes.Status500InternalServerError, "the server failed on this request").ExecuteAsync(context);
        }));
        // Gives the JSON error form to bare status codes, such as an unmatched route or a wrong
        // method.
        app.UseStatusCodePages(async status =>
        {
            var response = status.HttpContext.Response;
            // An answer that already has a length or a content type was written by a handler and
            // is left alone.
            if (response.ContentLength != null || response.ContentType != null) return;
            string message = response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "no such endpoint",
                StatusCodes.Status405MethodNotAllowed => "this endpoint does not take that method",
                StatusCodes.Status413PayloadTooLarge => "the request is too large",
                _ => "the request cannot be served",
            };
            await ApiResults.Error(response.StatusCode, message).ExecuteAsync(status.HttpContext);
        });
        app.UseRateLimiter();
        ServerApi.Map(app);
        return app;
    }

    /// <summary>One server per SQLite data folder: a second one is refused with a clear line.</summary>
    private static FileStream LockFolder(string folder)
    {
        // The open handle is the lock, not the file's existence: the file stays behind after a
        // stop and does not block the next start.
        string path = Path.Combine(folder, "server.lock");
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            // Stays an IOException so that the catch in RunAsync reports it and returns 1.
            throw new IOException($"another server uses the data folder {folder} ({e.Message})", e);
        }
    }
}

using System.Diagnostics;
using System.Text.Json;

namespace Tilu.Server.Verification;

/// <summary>One verifying worker: a child process of this program that plays one run at a time. A
/// run that crashes or hangs its worker costs the worker, never the server; a new one is started.</summary>
public sealed class WorkerProcess : IDisposable
{
    private readonly Process _process;

    private WorkerProcess(Process process) => _process = process;

    public static WorkerProcess Start()
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // the server's own program with the worker flag: its app host, or the dotnet host with its assembly
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "tilu-server")
        {
            info.FileName = self;
        }
        else
        {
            info.FileName = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
                : "dotnet";
            info.ArgumentList.Add(typeof(WorkerProcess).Assembly.Location);
        }
        info.ArgumentList.Add(VerifyWorkerMain.Flag);
        var process = Process.Start(info) ?? throw new InvalidOperationException("a verifying worker could not be started");
        try
        {
            // verifying is background work: the API's answers come first
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
        }
        return new WorkerProcess(process);
    }

    /// <summary>Plays the recording at <paramref name="path"/>; throws <see cref="IOException"/> when
    /// the worker died, <see cref="OperationCanceledException"/> when cancelled (the worker is killed).</summary>
    public async Task<WorkerAnswer> VerifyAsync(string path, CancellationToken cancel)
    {
        await _process.StandardInput.WriteLineAsync(path.AsMemory(), cancel);
        await _process.StandardInput.FlushAsync(cancel);
        string? line;
        try
        {
            line = await _process.StandardOutput.ReadLineAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            Kill();
            throw;
        }
        if (line == null) throw new IOException("the verifying worker ended without an answer");
        return JsonSerializer.Deserialize(line, ServerJson.Default.WorkerAnswer) ?? throw new IOException("the verifying worker answered nothing");
    }

    public bool HasExited => _process.HasExited;

    private void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(2000)) Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Kill();
        }
        _process.Dispose();
    }
}

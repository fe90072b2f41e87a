using System.Diagnostics;
using Tilu.Engine.Input;
using Tilu.Engine.Input.Recording;
using Tilu.Engine.Scenes;
using Tilu.Game;
using Tilu.Game.Core;
using Tilu.Game.Levels;
using Tilu.Game.Services;

namespace Tilu.Headless;

/// <summary>Runs a scene headless: a fixed-step loop on a virtual real clock, the seeded shared random
/// generator, input from nothing, a replay or the autopilot, an optional recording of that input, an
/// optional per-frame trace, and a summary with the hash of the final state. Nothing inside the
/// simulated frames reads the wall clock; only the time per frame is measured around the loop.</summary>
public sealed class SimRunner
{
    /// <summary>The longest the unmeasured rehearsal plays: two minutes of game time at 60 frames a second.</summary>
    public const int RehearsalFrames = 7200;

    private readonly SimOptions _options;
    private readonly Action<GameRuntime> _registerScenes;
    private readonly Func<IInputDriver>? _autopilot;
    // room for every event a frame can report: a list that grew would allocate in the measured frames
    private readonly List<string> _events = new(ISimProbe.MaxEvents);

    /// <param name="registerScenes">Registers the scenes the run may load; null registers the game's levels.</param>
    /// <param name="autopilot">Makes the autopilot that <c>--autopilot</c> plays with; null when there is none.</param>
    public SimRunner(SimOptions options, Action<GameRuntime>? registerScenes = null, Func<IInputDriver>? autopilot = null)
    {
        _options = options;
        _registerScenes = registerScenes ?? RegisterLevels;
        _autopilot = autopilot;
    }

    public SimSummary Run()
    {
        var o = _options;
        string? problem = o.Problem();
        if (problem != null) throw new SimException(problem);

        if (o.Rehearse && o.Input == SimInputMode.Autopilot && _autopilot != null)
        {
            JitWarmUp.Start().Wait();
            Rehearse(o);
        }
        var data = SimData.Open(o.DataDir);
        var driver = new FixedStepDriver(o.FrameTime, o.Seed, data.Preferences, data.Log);
        var runtime = driver.Runtime;
        using var services = PlatformClients.InstallLocal(runtime, o.DataDir == null ? null : data.Folder, o.ServiceFaults);
        _registerScenes(runtime);
        if (!runtime.Loader.Has(o.Scene)) throw new SimException(UnknownScene(runtime, o.Scene));

        IInputDriver? pilot = null;
        if (o.Input == SimInputMode.Autopilot)
        {
            if (_autopilot == null) throw new SimException("no autopilot is available");
            try
            {
                pilot = _autopilot();
            }
            catch (Exception e)
            {
                throw new SimRunException(0, e);
            }
            if (pilot == null) throw new SimException("no autopilot is available");
        }
        var replay = o.Replay;
        replay?.Rewind();
        if (replay != null) ReplayStart.ApplyPreferences(replay.Header, runtime);

        InputRecorder? recorder = null;
        SimTraceWriter? trace = null;
        try
        {
            if (o.RecordPath != null)
                recorder = Open(o.RecordPath, "record", p => InputRecorder.Create(p, ReplayStart.HeaderFor(runtime, o.Scene, o.FrameTime)));
            if (o.TracePath != null) trace = Open(o.TracePath, "trace", p => new SimTraceWriter(p));

            try
            {
                runtime.LoadSceneNow(o.Scene);
            }
            catch (Exception e)
            {
                throw new SimRunException(0, e);
            }

            if (replay != null) replay.Attach(runtime);
            else if (pilot != null) runtime.InputSource = input => FillFromPilot(pilot, input, runtime);
            recorder?.Attach(driver);

            var summary = Loop(driver, replay, trace);
            Complete(recorder, "record", static r => r.Finish());
            Complete(trace, "trace", static t => t.Finish());
            return summary;
        }
        finally
        {
            // after a successful run both files are flushed already; after a failure the first fault is the one to report
            Close(trace);
            Close(recorder);
            (pilot as IDisposable)?.Dispose();
            Teardown(runtime);
            services.Flush();
            data.Close(runtime);
        }
    }

    private SimSummary Loop(FixedStepDriver driver, InputReplay? replay, SimTraceWriter? trace)
    {
        var o = _options;
        var runtime = driver.Runtime;
        bool replayTimes = replay != null && o.FollowReplayFrameTimes;
        int frames = o.Frames;
        int half = frames / 2;
        var sample = default(SimSample);
        int maxActive = 0;
        int bestScore = 0;
        var probeScene = runtime.Scene;
        ISimProbe probe = FindProbe(probeScene);

        long allocatedAtHalf = 0;
        bool halfReached = false;
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var watch = Stopwatch.StartNew();
        long slowestTicks = 0, slowestFrame = 0;
        int settled = (int)MathF.Ceiling(1f / o.FrameTime);

        var runs = new RunClock(frames, o.FrameTime);
        int run = 0;
        while (run < frames)
        {
            if (run == half)
            {
                halfReached = true;
                allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            }
            driver.FrameTime = replayTimes ? replay!.NextFrameTime : o.FrameTime;
            try
            {
                long before = Stopwatch.GetTimestamp();
                driver.Step();
                long took = Stopwatch.GetTimestamp() - before;
                run++;
                o.AfterFrame?.Invoke(runtime);
                if (run > settled && took > slowestTicks)
                {
                    slowestTicks = took;
                    slowestFrame = runtime.FrameCount;
                }
                if (!ReferenceEquals(runtime.Scene, probeScene))
                {
                    probeScene = runtime.Scene;
                    probe = FindProbe(probeScene);
                }
                probe.Sample(ref sample);
                runs.Step(runtime.Clock.UnscaledDeltaTime, in sample);
                if (sample.MaxActiveEnemies > maxActive) maxActive = sample.MaxActiveEnemies;
                // the title's attract run scores too, but only the level's count
                if (sample.Score > bestScore && runtime.Scene.Name == GameInfo.LevelScene) bestScore = sample.Score;
                _events.Clear();
                probe.TakeEvents(_events);
            }
            catch (IOException e)
            {
                throw new SimException($"cannot write the record file: {e.Message}", e);
            }
            catch (Exception e)
            {
                throw new SimRunException(runtime.FrameCount, e);
            }
            try
            {
                trace?.WriteFrame(runtime.FrameCount, runtime.Clock.Time, sample, _events);
            }
            catch (IOException e)
            {
                throw new SimException($"cannot write the trace file: {e.Message}", e);
            }
            if (runtime.QuitRequested) break;
        }

        long allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        watch.Stop();
        int measured = run - half;

        return new SimSummary
        {
            Frames = run,
            Seed = o.Seed,
            Distance = sample.Distance,
            Score = sample.Score,
            BestScore = bestScore,
            Kills = sample.Kills,
            BossKills = sample.BossKills,
            Deaths = sample.Deaths,
            Restarts = sample.Restarts,
            Jumps = sample.Jumps,
            Throws = sample.Throws,
            PowerUps = sample.PowerUps,
            Strikes = sample.Strikes,
            MaxActiveEnemies = maxActive,
            MsPerFrame = run > 0 ? watch.Elapsed.TotalMilliseconds / run : 0,
            SlowestStepMs = slowestTicks * 1000.0 / Stopwatch.Frequency,
            SlowestStepFrame = slowestFrame,
            AllocatedBytesPerFrame = halfReached && measured > 0 ? (double)(allocatedAtEnd - allocatedAtHalf) / measured : null,
            Gen0 = GC.CollectionCount(0) - gen0,
            Gen1 = GC.CollectionCount(1) - gen1,
            Gen2 = GC.CollectionCount(2) - gen2,
            StateHash = SceneHasher.PlayHash(runtime),
            LookHash = SceneHasher.LookHash(runtime),
            RunSeconds = runs.Seconds(),
            RunDistances = runs.Distances(),
        };
    }

    /// <summary>Runs the autopilot and makes sure it left the shared random generator alone: a replay
    /// feeds its input without running it, so a draw of its own would shift every later draw of the game.</summary>
    private static void FillFromPilot(IInputDriver pilot, InputState input, GameRuntime runtime)
    {
        var before = runtime.Random.State;
        pilot.Fill(input, runtime.Scene);
        if (runtime.Random.State != before)
            throw new InvalidOperationException("the autopilot drew from the shared random generator; it must use a generator of its own, or a replay of the run would not match");
    }

    /// <summary>Plays the scene once, unmeasured and in memory, with the autopilot, before the run's own
    /// runtime is made. Compiling every method ahead leaves out what the runtime makes on first use: the
    /// forms of generic code for value types (the physics' contact lists, the trigger pairs' sort, the
    /// records' writes), class constructors, the first use of each records statement. Without this the
    /// first achievement of a run (at a score of about 100) stalls its step for 2–4 ms.</summary>
    private void Rehearse(SimOptions o)
    {
        try
        {
            new SimRunner(o with { Frames = Math.Min(o.Frames, RehearsalFrames), DataDir = null, RecordPath = null, TracePath = null, ServiceFaults = null, Rehearse = false },
                _registerScenes, _autopilot).Run();
        }
        catch (Exception e) when (e is SimException or SimRunException)
        {
            // the run itself meets the same fault and reports it
        }
        // The physics library frees its native buffers in finalizers, and a block freed while the run
        // plays is handed back to the run's own buffers as they grow: left to the collector's moment,
        // about one run in twenty then landed the hero a hair differently. Collected here, they are
        // freed before the run begins, the same way every time.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static void RegisterLevels(GameRuntime runtime) => LevelCatalog.Register(runtime.Loader);

    private static ISimProbe FindProbe(Scene scene) => scene.FindComponent<ISimProbe>() ?? NullSimProbe.Instance;

    private static T Open<T>(string path, string what, Func<string, T> open)
    {
        try
        {
            return open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SimException($"cannot create the {what} file '{path}': {e.Message}", e);
        }
    }

    private static void Complete<T>(T? file, string what, Action<T> complete) where T : class
    {
        if (file == null) return;
        try
        {
            complete(file);
        }
        catch (IOException e)
        {
            throw new SimException($"cannot write the {what} file: {e.Message}", e);
        }
    }

    private static void Close(IDisposable? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private static string UnknownScene(GameRuntime runtime, string name)
    {
        var known = new List<string>(runtime.Loader.Names);
        known.Sort(StringComparer.Ordinal);
        return known.Count == 0
            ? $"no scene named '{name}' (no scenes are registered)"
            : $"no scene named '{name}' (known: {string.Join(", ", known)})";
    }

    /// <summary>Destroys every object, the long-lived service managers too, so every component gets its OnDestroy and drops its subscriptions
    /// to the game-wide events: a later run in the same process starts clean.</summary>
    private static void Teardown(GameRuntime runtime)
    {
        try
        {
            runtime.UnloadAll();
        }
        catch (Exception e)
        {
            runtime.Log.Warn($"headless run: tearing the scene down failed: {e.Message}");
        }
    }
}

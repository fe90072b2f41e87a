using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Game.Levels;
using Tilu.Game.Platform;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Tests.Services;

/// <summary>The two long-lived service managers alone in a scene, with the local clients installed
/// (records in memory unless a folder is given), stepped at 60 frames a second. A score manager without a
/// character and a score display stand by for the achievement tests: the score follows
/// <see cref="SetScore"/>. The preferences are in memory unless given. Disposing destroys every object.</summary>
internal sealed class ServicesRig : IDisposable
{
    public ServicesRig(ServiceFaults? faults = null, string? folder = null, bool withScore = false, Preferences? preferences = null)
    {
        Driver = new FixedStepDriver(1f / 60f, preferences: preferences);
        Faults = faults ?? new ServiceFaults();
        Client = PlatformClients.InstallLocal(Runtime, folder, Faults, Dates);
        Adverts = (LocalAdvertising)Runtime.Services.Get<IAdvertisingClient>()!;
        LevelCatalog.Register(Runtime.Loader);
        Runtime.NewScene("services", scene =>
        {
            ServicesSetup.BuildManagers(scene);
            if (!withScore) return;
            var o = scene.CreateObject("ScoreManager");
            Score = o.AddComponent<ScoreManager>();
            Display = o.AddComponent<ScoreDisplay>();
            Display.scoreManager = Score;
        });
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public GameRuntime Runtime => Driver.Runtime;

    public ServiceFaults Faults { get; }

    public FixedDates Dates { get; } = new();

    public LocalGameServices Client { get; }

    public LocalAdvertising Adverts { get; }

    public ScoreManager? Score { get; private set; }

    public ScoreDisplay? Display { get; private set; }

    public double RealTime => Driver.Clock.Now;

    /// <summary>The score the next tick reads (the distance part of it).</summary>
    public void SetScore(int score) => Score!.distanceRun = score;

    public void Step(int frames = 1) => Driver.Step(frames);

    public void StepSeconds(double seconds) => Driver.Step((int)Math.Round(seconds * 60.0));

    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.UnloadAll();
        Client.Dispose();
    }
}

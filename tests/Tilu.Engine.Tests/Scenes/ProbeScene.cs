using Tilu.Engine.Scenes;

namespace Tilu.Engine.Tests.Scenes;

/// <summary>A scene on a fixed-step driver whose probes all write into one journal.</summary>
internal sealed class ProbeScene
{
    public ProbeScene(Action<ProbeScene>? build = null, float frameTime = 1f / 16f)
    {
        Driver = new FixedStepDriver(frameTime);
        Driver.Runtime.NewScene("test", _ => build?.Invoke(this));
    }

    public FixedStepDriver Driver { get; }

    public Scene Scene => Driver.Scene;

    public List<string> Journal { get; } = new();

    public SceneObject Object(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent);

    /// <summary>An object with a probe on it.</summary>
    public Probe Probed(string name, SceneObject? parent = null)
    {
        var p = Object(name, parent).AddComponent<Probe>();
        p.Journal = Journal;
        return p;
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>The calls the named object received, in order, without its name.</summary>
    public List<string> CallsOf(string name)
    {
        var calls = new List<string>();
        string prefix = name + ".";
        foreach (var entry in Journal)
            if (entry.StartsWith(prefix, StringComparison.Ordinal)) calls.Add(entry[prefix.Length..]);
        return calls;
    }

    /// <summary>Steps one frame and returns just the calls made in it.</summary>
    public List<string> StepAndRecord()
    {
        Journal.Clear();
        Step();
        return new List<string>(Journal);
    }
}

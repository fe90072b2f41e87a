using Tilu.Engine.Audio;
using Tilu.Engine.Diagnostics;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Storage;
using Tilu.Engine.Timing;
using Tilu.Engine.UI;

namespace Tilu.Engine.Scenes;

/// <summary>Everything that lives for the whole run of the program: the clocks, the input, the shared
/// random generator, the preferences, the log, the known scenes and the scene now loaded.
/// <see cref="Frame"/> runs one frame in the engine's order.</summary>
public sealed class GameRuntime : IDisposable
{
    private string? _pendingLoad;
    private readonly List<SceneObject> _survivors = new();
    private readonly UIPointer _pointer = new();

    public GameRuntime(IRealClock? realClock = null, Preferences? preferences = null, DebugLog? log = null, int seed = 1)
    {
        Clock = new GameClock(realClock ?? new WallClock());
        Random = new Rng(seed);
        Preferences = preferences ?? new Preferences();
        Log = log ?? new DebugLog(toConsole: false);
        Scene = new Scene(this, "");
    }

    public GameClock Clock { get; }

    public InputState Input { get; } = new();

    public Rng Random { get; }

    public Preferences Preferences { get; }

    /// <summary>The player's music and effects volumes and the master mute.</summary>
    public AudioMixer Mixer { get; } = new();

    public DebugLog Log { get; }

    public SceneLoader Loader { get; } = new();

    public ServiceRegistry Services { get; } = new();

    public Scene Scene { get; private set; }

    /// <summary>Called after the clocks advance, to fill <see cref="Input"/> for the frame.</summary>
    public Action<InputState>? InputSource { get; set; }

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool QuitRequested { get; private set; }

    public long FrameCount => Clock.FrameCount;

    public void Quit() => QuitRequested = true;

    /// <summary>Loads a scene at the start of the next frame, replacing the current one.</summary>
    public void LoadScene(string name)
    {
        if (!Loader.Has(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once (program start, tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        var build = Loader.Get(name);
        _pendingLoad = null;
        _survivors.Clear();
        var old = Scene;
        old.Unload(_survivors);
        var scene = new Scene(this, name);
        for (int i = 0; i < _survivors.Count; i++) scene.Adopt(_survivors[i], old);
        Scene = scene;
        build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Builds a scene from a builder without registering it (tests).</summary>
    public Scene NewScene(string name, Action<Scene>? build = null)
    {
        Loader.Register(name, build ?? (_ => { }));
        return LoadSceneNow(name);
    }

    /// <summary>Destroys every object, those kept across loads too, so every component gets its
    /// OnDestroy (the end of the program, the end of a test).</summary>
    public void UnloadAll()
    {
        _pendingLoad = null;
        _survivors.Clear();
        var old = Scene;
        for (int i = 0; i < old.Roots.Count; i++) old.Roots[i].SurvivesLoad = false;
        old.Unload(_survivors);
        Scene = new Scene(this, "");
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        o.SurvivesLoad = true;
    }

    /// <summary>One frame: clocks, input, then the scene's stages.</summary>
    public void Frame()
    {
        if (_pendingLoad != null) LoadSceneNow(_pendingLoad);
        Clock.Advance();
        Input.BeginFrame();
        InputSource?.Invoke(Input);
        _pointer.Process(Scene, Input);
        Scene.RunFrame();
    }

    public void Dispose()
    {
        UnloadAll();
        Preferences.Save();
        Preferences.Dispose();
        Log.Dispose();
    }
}

using AppEvent;
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;

namespace Tilu.Game.Tests.Audio;

/// <summary>A scene holding a started sound manager. Disposing loads an empty scene, so the manager is
/// destroyed and leaves the sound-event table as it found it.</summary>
internal sealed class SoundScene : IDisposable
{
    public SoundScene(int seed = 7)
    {
        Driver = new FixedStepDriver(1f / 60f, seed);
        SoundManager? manager = null;
        Driver.Runtime.NewScene("sounds", s => manager = s.CreateObject("Sound Manager").AddComponent<SoundManager>());
        Manager = manager!;
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public SoundManager Manager { get; }

    public Scene Scene => Driver.Scene;

    public float Time => Driver.Runtime.Clock.Time;

    public AudioSource Slot(int i) => Manager.GameObject.GetChild(i).GetComponent<AudioSource>()!;

    public SceneObject NewObject(string name) => Scene.CreateObject(name);

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 44100)], 44100);

    /// <summary>A request that plays exactly at its base pitch.</summary>
    public SoundEffectInfo Request(AudioClip clip, SceneObject? from = null, float pitch = 1f) => new()
    {
        clip = clip,
        sourceTransform = from ?? Manager.GameObject,
        basePitch = pitch,
        pitchSineScale = 0f,
    };

    public static void Raise(params SoundEffectInfo[] requests) =>
        EventSystem<SoundEvents, SoundEffectInfo[]>.TriggerEvent(SoundEvents.SoundEffect, requests);

    public void Dispose() => Driver.Runtime.NewScene("empty");
}

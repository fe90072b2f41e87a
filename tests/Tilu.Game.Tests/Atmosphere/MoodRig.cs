/*
 * Builds a small scene for the mood tests and reads its look back as numbers. The constructor
 * makes the sky, the character, the score manager and the moods, and steps once; tests then move
 * the character with RunTo and let time pass with Step. The two Values methods write their rows in
 * the same order, one from the live scene and one from a mood's settings, so they can be compared
 * index by index.
 */
using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;
using Tilu.Game.Levels;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Atmosphere;

/// <summary>The level's sky, fog and key light with its moods, a character the score manager measures,
/// stepped at 60 frames a second.</summary>
internal sealed class MoodRig : IDisposable
{
    public MoodRig()
    {
        Driver = new FixedStepDriver(1f / 60f);
        // The order matters: the score manager gets its character before the moods are built on
        // that score manager.
        Driver.Runtime.NewScene("moods", scene =>
        {
            AtmosphereSetup.ApplySky(scene);
            Tilu = scene.CreateObject("Tilu");
            Score = scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();
            Score.Tilu = Tilu;
            Moods = MoodSetup.Build(scene, Score);
        });
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public SceneObject Tilu { get; private set; } = null!;

    public ScoreManager Score { get; private set; } = null!;

    public ColorMoodManager Moods { get; private set; } = null!;

    /// <summary>
    /// Looked up in the current scene on each use, so it is not the mood scene's look after
    /// Dispose.
    /// </summary>
    public RenderSettings Look => Driver.Scene.RenderSettings;

    public Material Sky => Look.Skybox;

    public Light Sun => Moods.keyLight!;

    /// <summary>
    /// Puts the character at the distance in one jump and steps a single frame, so the target mood
    /// is up to date but the blend has barely begun.
    /// </summary>
    public void RunTo(float distance)
    {
        Tilu.Transform.Position = new Vector3(distance, 0f, 0f);
        Driver.Step();
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Every value a mood sets, as the scene holds it now, in one row.</summary>
    public float[] Values()
    {
        // The row has 34 numbers: seven colours of four and six single values. A value added here
        // must be added at the same place in the other overload, or the tests compare unrelated
        // values.
        var v = new List<float>();
        void Add(Vector4 c) => v.AddRange(new[] { c.X, c.Y, c.Z, c.W });
        Add(Sky.GetColor(ColorMoodManager.SkyTint));
        Add(Sky.GetColor(ColorMoodManager.GroundColor));
        v.Add(Sky.GetFloat(ColorMoodManager.AtmosphereThickness));
        v.Add(Sky.GetFloat(ColorMoodManager.Exposure));
        v.Add(Sky.GetFloat(ColorMoodManager.Stars));
        v.Add(Sky.GetFloat(ColorMoodManager.Aurora));
        v.Add(Sky.GetFloat(ColorMoodManager.Clouds));
        v.Add(Sky.GetFloat(ColorMoodManager.Moon));
        Add(Look.FogColor);
        Add(Look.AmbientColor);
        Add(Look.GlowTint);
        Add(Sun.Color);
        Add(Moods.MistColour);
        return v.ToArray();
    }

    /// <summary>The same row for a mood's own values.</summary>
    public static float[] Values(MoodConfiguration m)
    {
        var v = new List<float>();
        void Add(Vector4 c) => v.AddRange(new[] { c.X, c.Y, c.Z, c.W });
        Add(m.sky);
        Add(m.ground);
        v.AddRange(new[] { m.atmoThick, m.exposure, m.stars, m.aurora, m.clouds, m.moon });
        Add(m.fog);
        Add(m.ambient);
        Add(m.glow);
        Add(m.light);
        Add(m.mist);
        return v.ToArray();
    }

    /// <summary>
    /// Swaps in an empty scene, so the mood scene is no longer the running one when the test ends.
    /// </summary>
    public void Dispose() => Driver.Runtime.NewScene("empty");
}

using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;
using Tilu.Game.Content.Effects;
using Tilu.Game.Content.Land;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Levels;

/// <summary>The sky, fog and key light of the level, the camera that follows the hero, the far
/// background that pans with it, and the look of the killing mist.</summary>
public static class AtmosphereSetup
{
    public const string SunName = "Sun";
    public static readonly Vector4 FogColor = new(0.72f, 0.62f, 0.88f, 1f);

    public static void ApplySky(Scene scene)
    {
        var look = scene.RenderSettings;
        look.Fog = true;
        look.FogColor = FogColor;
        // the moods breathe the density between 0.11 and 0.12: the share of light the fog takes over
        // every 10 units past a clear 6 around the eye, so the hero (11 away) stays crisp and the
        // far islands (60 to 80 away) show through as pale shapes
        look.FogDensity = 0.11f;
        look.FogStart = 6f;
        look.FogLength = 10f;
        look.AmbientColor = new Vector4(0.3f, 0.3f, 0.55f, 1f);
        // a deep violet zenith over a warm lavender horizon, and a misty violet abyss below
        look.Skybox.SetColor("_SkyTint", new Vector4(0.63f, 0.32f, 0.48f, 1f));
        look.Skybox.SetColor("_GroundColor", new Vector4(0.42f, 0.32f, 0.62f, 1f));
        look.Skybox.SetFloat("_AtmosphereThickness", 0.6f);
        look.Skybox.SetFloat("_Exposure", 1.3f);

        var sun = scene.CreateObject(SunName).AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = new Vector4(1f, 0.8f, 0.55f, 1f);
        sun.Intensity = 1.2f;
        sun.Transform.Rotation = Mathx.LookRotation(new Vector3(-0.3f, -0.85f, 0.45f), Vector3.UnitY);
    }

    public static Camera BuildCamera(Scene scene, LevelTuning tuning)
    {
        var o = scene.CreateObject("Main Camera");
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = tuning.CameraFieldOfView;
        camera.FarClip = 320f;
        camera.BackgroundColor = FogColor;
        o.Transform.Position = tuning.HeroStart + tuning.CameraOffset;
        o.Transform.Rotation = Mathx.Euler(tuning.CameraPitch, 0f, 0f);
        return camera;
    }

    /// <summary>A moon and far floating islands, kept level with the hero as it runs. They stand
    /// where the fog has not quite swallowed them: the moon's glow and the islands' dark shapes
    /// show through it, paler the farther they are.</summary>
    public static SceneObject BuildBackground(Scene scene, SceneObject hero)
    {
        var bg = scene.CreateObject("Background");
        bg.AddComponent<BackgroundPanner>().player = hero.Transform;
        var moon = scene.CreateObject("Moon", bg);
        moon.AddComponent<Tilu.Game.Atmosphere.MoonGlow>();
        moon.Transform.LocalPosition = new Vector3(22f, 9.5f, 42f);
        moon.Transform.LocalScale = new Vector3(4.2f);
        EffectLooks.AddGlow(moon, EffectLooks.Orb, new Vector4(1.9f, 1.65f, 2.2f, 1f));
        var halo = scene.CreateObject("Moon halo", moon);
        halo.Transform.LocalScale = new Vector3(3.4f);
        EffectLooks.AddGlow(halo, EffectLooks.Orb, new Vector4(0.45f, 0.3f, 0.6f, 1f));

        var rock = FarIslandMesh.Create();
        for (int i = 0; i < FarIslands.Length; i++)
        {
            var (position, scale, yaw, hue) = FarIslands[i];
            var o = scene.CreateObject("Far island " + i, bg);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            o.Transform.Rotation = Mathx.Euler(0f, yaw, 3f * Mathx.Sin(i * 1.9f));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = rock;
            var m = new Material("Far island", ShaderKind.Lit);
            m.SetColor("_BaseColor", Mathx.HsvToRgb(hue, 0.3f, 1.3f));
            r.SetMaterials(m);
        }
        return bg;
    }

    // where the far islands float relative to the hero: position, size, turn and hue
    private static readonly (Vector3 Position, Vector3 Scale, float Yaw, float Hue)[] FarIslands =
    {
        (new Vector3(-38f, 2f, 56f), new Vector3(12f, 6f, 10f), 20f, 0.72f),
        (new Vector3(-13f, 6.5f, 66f), new Vector3(15f, 7f, 12f), -15f, 0.70f),
        (new Vector3(5f, -2.5f, 50f), new Vector3(7f, 4f, 6f), 35f, 0.75f),
        (new Vector3(34f, 4f, 70f), new Vector3(16f, 8f, 13f), 5f, 0.68f),
        (new Vector3(48f, -1f, 52f), new Vector3(8f, 4f, 7f), -30f, 0.74f),
        (new Vector3(64f, 8f, 68f), new Vector3(12f, 6f, 10f), 12f, 0.71f),
        (new Vector3(-62f, 6f, 66f), new Vector3(15f, 7f, 12f), -8f, 0.73f),
    };

    /// <summary>The mist: a creeping wall of haze whose front is the killing line (the mist object's
    /// x), dressed by <see cref="MistLooks"/>, in the hue of the <paramref name="moods"/> (its own green without).</summary>
    public static KillerMist BuildMist(Scene scene, PlayerCtrl player, LevelTuning tuning, ColorMoodManager? moods = null)
    {
        var mist = scene.CreateObject("KillerMist");
        var killer = mist.AddComponent<KillerMist>();
        killer.player = player;
        killer.relativePlayerPosition = tuning.MistOffset;
        killer.mistSpeed = tuning.MistSpeed;
        mist.Transform.Position = tuning.HeroStart + tuning.MistOffset;

        MistLooks.AddVeils(scene, mist).AddComponent<MistShimmer>().moods = moods;
        MistLooks.AddParticles(scene, mist);
        return killer;
    }
}

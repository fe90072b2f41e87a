using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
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

    public static Camera BuildCamera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = L1Tuning.CameraFieldOfView;
        camera.FarClip = 320f;
        camera.BackgroundColor = FogColor;
        o.Transform.Position = L1Tuning.HeroStart + L1Tuning.CameraOffset;
        o.Transform.Rotation = Mathx.Euler(L1Tuning.CameraPitch, 0f, 0f);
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
            o.Transform.Rotation = Mathx.Euler(0f, yaw, 3f * MathF.Sin(i * 1.9f));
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
    /// x). Behind the front a dark, thick core; over it sickly glowing veils that thin out toward
    /// the front, a faint rim of light on the line itself, and motes drifting up out of it.
    /// Nothing of it reaches more than half a unit past the line.</summary>
    public static KillerMist BuildMist(Scene scene, PlayerCtrl player)
    {
        var mist = scene.CreateObject("KillerMist");
        var killer = mist.AddComponent<KillerMist>();
        killer.player = player;
        killer.relativePlayerPosition = L1Tuning.MistOffset;
        killer.mistSpeed = L1Tuning.MistSpeed;
        mist.Transform.Position = L1Tuning.HeroStart + L1Tuning.MistOffset;

        var veils = scene.CreateObject("Mist veils", mist);
        // the mist's own soft ball: a batch of its own, so it is sorted among the blended batches as
        // one wall and swallows the spires behind it
        var veil = MeshBuilder.Icosphere("Mist veil", 0.5f, 1, flat: false);
        // the core: dark and dense, well behind the line, as deep as the land
        for (int i = 0; i < 8; i++)
        {
            float y = -3f + 2.4f * (i % 4);
            float z = i < 4 ? 0f : 5.5f;
            AddVeil(scene, veils, veil, "Mist core " + i, new Vector3(-4.8f - 0.5f * (i % 2), y + 0.8f * (i / 4), z),
                new Vector3(7f, 6.5f, 8f), new Vector4(0.04f, 0.03f, 0.07f, 0.8f));
        }
        // the body: murky green, its front a unit short of the line
        for (int i = 0; i < 6; i++)
        {
            float y = -2.4f + 1.8f * i + 0.3f * MathF.Sin(i * 2.1f);
            var c = Mathx.HsvToRgb(0.4f + 0.03f * MathF.Sin(i * 1.3f), 0.7f, 0.22f);
            AddVeil(scene, veils, veil, "Mist body " + i, new Vector3(-2.6f, y, -0.5f + 2.5f * (i % 3)),
                new Vector3(3.6f, 4.6f, 7f), new Vector4(c.X, c.Y, c.Z, 0.65f));
        }
        // the wall's face: narrow dark veils standing just behind the line
        for (int i = 0; i < 6; i++)
        {
            float y = -2.6f + 1.7f * i;
            AddVeil(scene, veils, veil, "Mist face " + i, new Vector3(-1f, y, -0.6f + 1.4f * (i % 3)),
                new Vector3(1.6f, 3.2f, 5f), new Vector4(0.03f, 0.08f, 0.06f, 0.7f));
        }
        // its fringe: thin glowing veils licking at the line
        for (int i = 0; i < 8; i++)
        {
            float y = -2.2f + 1.3f * i;
            var c = Mathx.HsvToRgb(0.37f + 0.04f * MathF.Sin(i * 2.7f), 0.6f, 1.1f);
            AddVeil(scene, veils, veil, "Mist fringe " + i, new Vector3(-0.55f - 0.15f * (i % 2), y, -1f + 0.8f * (i % 3)),
                new Vector3(1.2f, 3f, 3f), new Vector4(c.X, c.Y, c.Z, 0.26f));
        }
        veils.AddComponent<MistShimmer>();

        // smoke rolling in the body, glowing wisps along the line, motes rising out of it
        for (int i = 0; i < 3; i++)
            AddSmoke(scene, mist, new Vector3(-2.4f, -0.8f + 2.4f * i, 0.3f * i), 61 + i);
        for (int i = 0; i < 4; i++)
            AddWisps(scene, mist, new Vector3(-0.8f, -1.5f + 2f * i, 0.2f * (i % 2)), 81 + i);
        for (int i = 0; i < 3; i++)
            AddMotes(scene, mist, new Vector3(-0.9f, -0.6f + 2.2f * i, 0.3f * i), 71 + i);
        return killer;
    }

    private static void AddVeil(Scene scene, SceneObject parent, Mesh mesh, string name, Vector3 position, Vector3 scale, Vector4 colour)
    {
        var veil = scene.CreateObject(name, parent);
        veil.Transform.LocalPosition = position;
        veil.Transform.LocalScale = scale;
        EffectLooks.AddHaze(veil, mesh, colour);
    }

    /// <summary>Big dark puffs of smoke churning inside the mist.</summary>
    private static void AddSmoke(Scene scene, SceneObject mist, Vector3 position, int seed)
    {
        var p = Emitter(scene, mist, "Mist smoke", position, 10, 3.5f, seed);
        p.StartSpeedMin = 0.05f;
        p.StartSpeedMax = 0.35f;
        p.LifeMin = 2f;
        p.LifeMax = 3.2f;
        p.StartSize = 2.2f;
        p.EndSize = 3.4f;
        p.ShapeRadius = 1.2f;
        p.Gravity = -0.1f;
        p.Drag = 0.6f;
        p.Additive = false;
        p.StartColor = new Vector4(0.06f, 0.1f, 0.09f, 0.55f);
        p.EndColor = new Vector4(0.04f, 0.03f, 0.07f, 0f);
    }

    /// <summary>Soft green glow curling along the killing line.</summary>
    private static void AddWisps(Scene scene, SceneObject mist, Vector3 position, int seed)
    {
        var p = Emitter(scene, mist, "Mist wisps", position, 8, 3f, seed);
        p.StartSpeedMin = 0.05f;
        p.StartSpeedMax = 0.25f;
        p.LifeMin = 1.6f;
        p.LifeMax = 2.8f;
        p.StartSize = 1.1f;
        p.EndSize = 1.8f;
        p.ShapeRadius = 0.6f;
        p.Gravity = -0.15f;
        p.Drag = 0.6f;
        // sprites add a touch of white at their middle: a low alpha keeps overlapping wisps from burning out
        p.StartColor = new Vector4(0.2f, 0.75f, 0.4f, 0.22f);
        p.EndColor = new Vector4(0.1f, 0.35f, 0.45f, 0f);
    }

    /// <summary>Glowing motes rising out of the mist; they are left behind in the world as it moves.</summary>
    private static void AddMotes(Scene scene, SceneObject mist, Vector3 position, int seed)
    {
        var p = Emitter(scene, mist, "Mist motes", position, 30, 11f, seed);
        p.StartSpeedMin = 0.1f;
        p.StartSpeedMax = 0.45f;
        p.LifeMin = 1.4f;
        p.LifeMax = 2.6f;
        p.StartSize = 0.13f;
        p.EndSize = 0.02f;
        p.ShapeRadius = 1f;
        p.Gravity = -0.35f;
        p.Drag = 0.5f;
        p.StartColor = new Vector4(0.55f, 1.3f, 0.8f, 1f);
        p.EndColor = new Vector4(0.25f, 0.5f, 0.9f, 0f);
    }

    private static ParticleEffect Emitter(Scene scene, SceneObject mist, string name, Vector3 position, int count, float rate, int seed)
    {
        var o = scene.CreateObject(name, mist);
        o.Transform.LocalPosition = position;
        var p = o.AddComponent<ParticleEffect>();
        p.MaxParticles = count;
        p.Burst = 0;
        p.EmissionRate = rate;
        p.Looping = true;
        p.Duration = 1f;
        p.PlayOnEnable = true;
        p.SetSeed(seed);
        return p;
    }
}

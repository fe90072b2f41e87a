using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Effects;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Levels;

/// <summary>The sky, fog and key light of the level, the camera that follows the hero, the far
/// background that pans with it, and the look of the killing mist.</summary>
public static class AtmosphereSetup
{
    public static readonly Vector4 FogColor = new(0.62f, 0.62f, 0.9f, 1f);

    public static void ApplySky(Scene scene)
    {
        var look = scene.RenderSettings;
        look.Fog = true;
        look.FogColor = FogColor;
        look.FogDensity = 0.022f;
        look.AmbientColor = new Vector4(0.3f, 0.3f, 0.55f, 1f);
        look.Skybox.SetColor("_SkyTint", new Vector4(0.48f, 0.44f, 0.66f, 1f));
        look.Skybox.SetColor("_GroundColor", new Vector4(0.46f, 0.40f, 0.70f, 1f));
        look.Skybox.SetFloat("_AtmosphereThickness", 1.1f);
        look.Skybox.SetFloat("_Exposure", 1.3f);

        var sun = scene.CreateObject("Sun").AddComponent<Light>();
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

    /// <summary>A moon and far floating islands, kept level with the hero as it runs.</summary>
    public static SceneObject BuildBackground(Scene scene, SceneObject hero)
    {
        var bg = scene.CreateObject("Background");
        bg.AddComponent<BackgroundPanner>().player = hero.Transform;
        var moon = scene.CreateObject("Moon", bg);
        moon.Transform.LocalPosition = new Vector3(40f, 55f, 240f);
        moon.Transform.LocalScale = new Vector3(34f);
        EffectLooks.AddGlow(moon, EffectLooks.Orb, new Vector4(0.9f, 0.75f, 1.1f, 1f));
        var halo = scene.CreateObject("Moon halo", moon);
        halo.Transform.LocalScale = new Vector3(2.2f);
        EffectLooks.AddGlow(halo, EffectLooks.Orb, new Vector4(0.18f, 0.14f, 0.3f, 1f));

        var island = MeshBuilder.Icosphere("Far island", 0.5f, 1, flat: true);
        for (int i = 0; i < 9; i++)
        {
            var o = scene.CreateObject("Far island " + i, bg);
            float x = -160f + 40f * i + 9f * MathF.Sin(i * 2.3f);
            o.Transform.LocalPosition = new Vector3(x, 8f + 10f * MathF.Sin(i * 1.7f), 170f + 30f * MathF.Sin(i * 1.1f));
            o.Transform.LocalScale = new Vector3(26f + 8f * MathF.Sin(i), 7f, 16f);
            o.Transform.Rotation = Mathx.Euler(0f, 25f * i, 4f * MathF.Sin(i));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = island;
            var m = new Material("Far island", ShaderKind.Lit);
            m.SetColor("_BaseColor", Mathx.HsvToRgb(0.7f + 0.04f * MathF.Sin(i * 3f), 0.55f, 0.55f));
            r.SetMaterials(m);
        }
        return bg;
    }

    /// <summary>The mist: a creeping, glowing wall of haze whose front is the killing line.</summary>
    public static KillerMist BuildMist(Scene scene, PlayerCtrl player)
    {
        var mist = scene.CreateObject("KillerMist");
        var killer = mist.AddComponent<KillerMist>();
        killer.player = player;
        killer.relativePlayerPosition = L1Tuning.MistOffset;
        killer.mistSpeed = L1Tuning.MistSpeed;
        mist.Transform.Position = L1Tuning.HeroStart + L1Tuning.MistOffset;

        var cards = scene.CreateObject("Mist cards", mist);
        for (int i = 0; i < 7; i++)
        {
            var card = scene.CreateObject("Mist card " + i, cards);
            float depth = -1.5f + 0.9f * i;
            card.Transform.LocalPosition = new Vector3(-2.6f - 0.6f * (i % 3), 1.2f + 0.5f * MathF.Sin(i * 2.1f), depth);
            card.Transform.LocalScale = new Vector3(6.5f + (i % 2), 9f, 1f);
            float hue = 0.38f + 0.05f * MathF.Sin(i * 1.3f);
            var color = Mathx.HsvToRgb(hue, 0.55f, 1.1f);
            EffectLooks.AddHaze(card, EffectLooks.Orb, new Vector4(color.X, color.Y, color.Z, 0.2f));
        }
        var front = scene.CreateObject("Mist front", cards);
        front.Transform.LocalPosition = new Vector3(-0.4f, 1.5f, 0f);
        front.Transform.LocalScale = new Vector3(1.4f, 10f, 5f);
        EffectLooks.AddGlow(front, EffectLooks.Orb, new Vector4(0.12f, 0.32f, 0.2f, 1f));
        cards.AddComponent<MistShimmer>();

        var motes = scene.CreateObject("Mist motes", mist);
        motes.Transform.LocalPosition = new Vector3(-1.5f, 1f, 0f);
        var p = motes.AddComponent<ParticleEffect>();
        p.MaxParticles = 60;
        p.Burst = 0;
        p.EmissionRate = 24f;
        p.Looping = true;
        p.Duration = 1f;
        p.StartSpeedMin = 0.2f;
        p.StartSpeedMax = 0.9f;
        p.LifeMin = 1.2f;
        p.LifeMax = 2.4f;
        p.StartSize = 0.18f;
        p.EndSize = 0.02f;
        p.ShapeRadius = 2.2f;
        p.Gravity = -0.4f;
        p.Drag = 0.6f;
        p.StartColor = new Vector4(0.5f, 1.2f, 0.7f, 1f);
        p.EndColor = new Vector4(0.3f, 0.6f, 1f, 0f);
        p.PlayOnEnable = true;
        p.SetSeed(77);
        return killer;
    }
}

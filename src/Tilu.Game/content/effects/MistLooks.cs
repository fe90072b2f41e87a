using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>The look of the killing mist: behind its front (the mist object's x) a dark, thick core;
/// over it sickly glowing veils that thin out toward the front, a faint rim of light on the line
/// itself, and motes drifting up out of it. Nothing of it reaches more than half a unit past the line.</summary>
public static class MistLooks
{
    /// <summary>The mist's veils of haze; returns the object holding them, for the shimmer that moves them.</summary>
    public static SceneObject AddVeils(Scene scene, SceneObject mist)
    {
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
            float y = -2.4f + 1.8f * i + 0.3f * Mathx.Sin(i * 2.1f);
            var c = Mathx.HsvToRgb(0.4f + 0.03f * Mathx.Sin(i * 1.3f), 0.7f, 0.22f);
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
            var c = Mathx.HsvToRgb(0.37f + 0.04f * Mathx.Sin(i * 2.7f), 0.6f, 1.1f);
            AddVeil(scene, veils, veil, "Mist fringe " + i, new Vector3(-0.55f - 0.15f * (i % 2), y, -1f + 0.8f * (i % 3)),
                new Vector3(1.2f, 3f, 3f), new Vector4(c.X, c.Y, c.Z, 0.26f));
        }
        return veils;
    }

    /// <summary>Smoke rolling in the body, glowing wisps along the line, motes rising out of it.</summary>
    public static void AddParticles(Scene scene, SceneObject mist)
    {
        for (int i = 0; i < 3; i++)
            AddPuffs(scene, mist, Smoke, new Vector3(-2.4f, -0.8f + 2.4f * i, 0.3f * i), 61 + i);
        for (int i = 0; i < 4; i++)
            AddPuffs(scene, mist, Wisps, new Vector3(-0.8f, -1.5f + 2f * i, 0.2f * (i % 2)), 81 + i);
        for (int i = 0; i < 3; i++)
            AddPuffs(scene, mist, Motes, new Vector3(-0.9f, -0.6f + 2.2f * i, 0.3f * i), 71 + i);
    }

    private static void AddVeil(Scene scene, SceneObject parent, Mesh mesh, string name, Vector3 position, Vector3 scale, Vector4 colour)
    {
        var veil = scene.CreateObject(name, parent);
        veil.Transform.LocalPosition = position;
        veil.Transform.LocalScale = scale;
        EffectLooks.AddHaze(veil, mesh, colour);
    }

    /// <summary>How one kind of the mist's particles looks and moves.</summary>
    private readonly record struct Puff(string Name, int Count, float Rate, float SpeedMin, float SpeedMax,
        float LifeMin, float LifeMax, float StartSize, float EndSize, float Radius, float Gravity, float Drag,
        bool Additive, Vector4 StartColor, Vector4 EndColor);

    /// <summary>Big dark puffs of smoke churning inside the mist.</summary>
    private static readonly Puff Smoke = new("Mist smoke", 10, 3.5f, 0.05f, 0.35f, 2f, 3.2f, 2.2f, 3.4f, 1.2f, -0.1f, 0.6f,
        Additive: false, new Vector4(0.06f, 0.1f, 0.09f, 0.55f), new Vector4(0.04f, 0.03f, 0.07f, 0f));

    /// <summary>Soft green glow curling along the killing line; sprites add a touch of white at their
    /// middle: a low alpha keeps overlapping wisps from burning out.</summary>
    private static readonly Puff Wisps = new("Mist wisps", 8, 3f, 0.05f, 0.25f, 1.6f, 2.8f, 1.1f, 1.8f, 0.6f, -0.15f, 0.6f,
        Additive: true, new Vector4(0.2f, 0.75f, 0.4f, 0.22f), new Vector4(0.1f, 0.35f, 0.45f, 0f));

    /// <summary>Glowing motes rising out of the mist; they are left behind in the world as it moves.</summary>
    private static readonly Puff Motes = new("Mist motes", 30, 11f, 0.1f, 0.45f, 1.4f, 2.6f, 0.13f, 0.02f, 1f, -0.35f, 0.5f,
        Additive: true, new Vector4(0.55f, 1.3f, 0.8f, 1f), new Vector4(0.25f, 0.5f, 0.9f, 0f));

    private static void AddPuffs(Scene scene, SceneObject mist, in Puff look, Vector3 position, int seed)
    {
        var p = Emitter(scene, mist, look.Name, position, look.Count, look.Rate, seed);
        p.StartSpeedMin = look.SpeedMin;
        p.StartSpeedMax = look.SpeedMax;
        p.LifeMin = look.LifeMin;
        p.LifeMax = look.LifeMax;
        p.StartSize = look.StartSize;
        p.EndSize = look.EndSize;
        p.ShapeRadius = look.Radius;
        p.Gravity = look.Gravity;
        p.Drag = look.Drag;
        p.Additive = look.Additive;
        p.StartColor = look.StartColor;
        p.EndColor = look.EndColor;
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

using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>Shared meshes and the building blocks of every effect's look: glows, haze, bursts and trails.</summary>
public static class EffectLooks
{
    public static readonly Vector4 BallBlue = new(0.45f, 0.85f, 1.4f, 1f);
    public static readonly Vector4 BallPink = new(1.4f, 0.45f, 1.05f, 1f);

    /// <summary>A low-poly orb of radius 0.5 (scale it).</summary>
    public static Mesh Orb { get; } = MeshBuilder.Icosphere("Orb", 0.5f, 1, flat: false);

    /// <summary>A rounder orb of radius 0.5, for outlines that show its silhouette.</summary>
    public static Mesh Bubble { get; } = MeshBuilder.Icosphere("Bubble", 0.5f, 2, flat: false);

    /// <summary>A soft haze card facing −z (toward the camera).</summary>
    public static Mesh Card { get; } = MeshBuilder.Quad("Card", new Vector2(1f, 1f));

    /// <summary>A stinger shot: a short spike along +z.</summary>
    public static Mesh Spike { get; } = BuildSpike();

    /// <summary>
    /// Builds a bipyramid about the origin, then stretches it along its axis and turns it, baking
    /// both into the vertices so that users of the mesh need no rotation of their own.
    /// </summary>
    private static Mesh BuildSpike()
    {
        var b = new MeshBuilder();
        b.AddBipyramid(Vector3.Zero, 0.5f, 0.5f, 0.5f, 5);
        // point the bipyramid's axis (y) along +z
        var m = b.Build("SpikeY");
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var v = new Vector3[m.Vertices.Length];
        var n = new Vector3[m.Normals.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // The stretch comes before the turn, while the long axis is still y: a point at (0,
            // 0.5, 0) becomes (0, 0.7, 0) and lands at (0, 0, 0.7).
            v[i] = Vector3.Transform(m.Vertices[i] * new Vector3(0.55f, 1.4f, 0.55f), rot);
            n[i] = Vector3.Normalize(Vector3.Transform(m.Normals[i], rot));
        }
        // Vertices keep their order and count, so the source mesh's indices and colours still
        // match.
        return new Mesh("Spike", v, n, m.Indices, m.Colors);
    }

    public static MeshRenderer AddGlow(SceneObject o, Mesh mesh, Vector4 color) =>
        AddEffect(o, mesh, color, "Glow", ShaderKind.Glow, RenderQueue.Additive);

    /// <summary>Light along the outline of <paramref name="mesh"/>, clear in its middle (see <see cref="ShaderKind.Rim"/>).</summary>
    public static MeshRenderer AddRim(SceneObject o, Mesh mesh, Vector4 color) =>
        AddEffect(o, mesh, color, "Rim", ShaderKind.Rim, RenderQueue.Additive);

    public static MeshRenderer AddHaze(SceneObject o, Mesh mesh, Vector4 color) =>
        AddEffect(o, mesh, color, "Haze", ShaderKind.Haze, RenderQueue.Transparent);

    private static MeshRenderer AddEffect(SceneObject o, Mesh mesh, Vector4 color, string name, ShaderKind shader, RenderQueue queue)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Queue = queue;
        var m = new Material(name, shader);
        m.SetColor("_Color", color);
        r.SetMaterials(m);
        return r;
    }

    /// <summary>A burst of sparks that plays once each time it is restarted.</summary>
    public static ParticleEffect AddBurst(SceneObject o, Vector4 start, Vector4 end, int count, float speedMax, float size, int seed)
    {
        var p = o.AddComponent<ParticleEffect>();
        // The pool holds exactly one full burst; with a zero emission rate, nothing follows it.
        p.MaxParticles = count;
        p.Burst = count;
        p.EmissionRate = 0f;
        p.Duration = 0.1f;
        // Speeds spread from 30% of the maximum up to it: 7 gives 2.1 to 7.
        p.StartSpeedMin = speedMax * 0.3f;
        p.StartSpeedMax = speedMax;
        p.LifeMin = 0.3f;
        p.LifeMax = 0.75f;
        p.StartSize = size;
        p.EndSize = 0f;
        p.StartColor = start;
        p.EndColor = end;
        p.Drag = 0.05f;
        // Positive gravity pulls the sparks down; the heal field sets it to -3 to make them rise.
        p.Gravity = 2f;
        p.Additive = true;
        p.SetSeed(seed);
        return p;
    }

    public static Trail AddTrail(SceneObject o, Vector4 start, Vector4 end, float width, float lifetime)
    {
        var t = o.AddComponent<Trail>();
        t.StartColor = start;
        t.EndColor = end;
        t.StartWidth = width;
        t.EndWidth = 0f;
        t.Lifetime = lifetime;
        // The caller must switch emission on when the trail should start drawing.
        t.Emitting = false;
        return t;
    }
}

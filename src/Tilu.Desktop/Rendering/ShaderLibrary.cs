using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>The scene shaders, one per <see cref="ShaderKind"/> (each in a variant per number of point
/// lights), the see-through crystals' cheaper form, the sky, and the sprite shader of particles and trails.</summary>
public sealed class ShaderLibrary
{
    private readonly ShaderVariants?[] _byKind = new ShaderVariants?[7];
    private readonly ShaderVariants _seeThroughCrystal;

    public ShaderLibrary()
    {
        _byKind[(int)ShaderKind.Lit] = Instanced("lit", "lit.fs");
        _byKind[(int)ShaderKind.Faceted] = Instanced("crystal", "crystal.fs");
        _byKind[(int)ShaderKind.Unlit] = Instanced("unlit", "unlit.fs");
        _byKind[(int)ShaderKind.Glow] = Instanced("glow", "glow.fs");
        _byKind[(int)ShaderKind.Haze] = Instanced("haze", "haze.fs");
        _byKind[(int)ShaderKind.Ground] = Instanced("ground", "ground.fs");
        _seeThroughCrystal = new ShaderVariants("see-through crystal", "crystal_vertex.vs", "flat.fs", instanced: true);
        // the sky and the sprites take no point lights: one program each
        Sky = new ShaderProgram("sky", ShaderSource.Vertex("fullscreen.vs"), ShaderSource.Fragment("sky.fs"), instanced: false);
        SkyShow = new ShaderProgram("sky store", ShaderSource.Vertex("fullscreen.vs"), ShaderSource.Fragment("sky_show.fs", defines: $"#define SKY_BANDS {SkyBands.Count}\n"), instanced: false);
        Sprite = new ShaderProgram("sprite", ShaderSource.Vertex("particle.vs"), ShaderSource.Fragment("particle.fs"), instanced: false);
    }

    public ShaderProgram Sky { get; }

    /// <summary>Shows the sky's store of interleaved rows on the screen.</summary>
    public ShaderProgram SkyShow { get; }

    public ShaderProgram Sprite { get; }

    /// <summary>The ground's variants, for the focus uniforms it takes besides the lights.</summary>
    public ShaderVariants Ground => _byKind[(int)ShaderKind.Ground]!;

    /// <summary>The program a group of <paramref name="kind"/> in <paramref name="queue"/> is drawn with.
    /// Crystals that are seen through are lit at their corners: the blend hides what per-pixel light would add.</summary>
    public ShaderProgram For(ShaderKind kind, RenderQueue queue = RenderQueue.Opaque) =>
        kind == ShaderKind.Faceted && queue == RenderQueue.Transparent ? _seeThroughCrystal.Current : (_byKind[(int)kind] ?? _byKind[(int)ShaderKind.Unlit]!).Current;

    public void ApplyLighting(FrameLighting lighting)
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i]?.ApplyLighting(lighting);
        _seeThroughCrystal.ApplyLighting(lighting);
        Sky.ApplyLighting(lighting);
        Sprite.ApplyLighting(lighting);
    }

    public void Unload()
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i]?.Unload();
        _seeThroughCrystal.Unload();
        Sky.Unload();
        SkyShow.Unload();
        Sprite.Unload();
    }

    private static ShaderVariants Instanced(string name, string fragmentFile) => new(name, "instanced.vs", fragmentFile, instanced: true);
}

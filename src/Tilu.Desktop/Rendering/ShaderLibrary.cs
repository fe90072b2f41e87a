using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>The scene shaders, one per <see cref="ShaderKind"/> (each in a variant per number of point
/// lights), the sky and its store, and the sprite shader of particles and trails.</summary>
public sealed class ShaderLibrary
{
    private readonly ShaderVariants?[] _byKind = new ShaderVariants?[8];

    public ShaderLibrary()
    {
        _byKind[(int)ShaderKind.Lit] = Instanced("lit", "lit.fs");
        // crystals are lit at their corners: they are small, flat-faced and mostly seen through, so light that
        // changes across a face is not missed (a few pixels change, none by 3 %), and the rasteriser only
        // fills in a colour
        _byKind[(int)ShaderKind.Faceted] = new ShaderVariants("crystal", "crystal_vertex.vs", "flat.fs", instanced: true);
        _byKind[(int)ShaderKind.Unlit] = Instanced("unlit", "unlit.fs");
        _byKind[(int)ShaderKind.Glow] = Instanced("glow", "glow.fs");
        _byKind[(int)ShaderKind.Haze] = new ShaderVariants("haze", "haze_vertex.vs", "haze.fs", instanced: true);
        _byKind[(int)ShaderKind.Ground] = Instanced("ground", "ground.fs");
        _byKind[(int)ShaderKind.Rim] = Instanced("rim", "rim.fs");
        // the sky and the sprites take no point lights; the sky has a program for each set of its features
        var skies = new ShaderProgram[(int)SkyFeatures.All + 1];
        for (int f = 0; f < skies.Length; f++)
            skies[f] = new ShaderProgram("sky", ShaderSource.Vertex("fullscreen.vs"), ShaderSource.Fragment("sky.fs", defines: SkyDefines((SkyFeatures)f)), instanced: false);
        Skies = skies;
        SkyShow = new ShaderProgram("sky store", ShaderSource.Vertex("fullscreen.vs"), ShaderSource.Fragment("sky_show.fs"), instanced: false);
        Sprite = new ShaderProgram("sprite", ShaderSource.Vertex("particle.vs"), ShaderSource.Fragment("particle.fs"), instanced: false);
    }

    /// <summary>The sky's program for each set of <see cref="SkyFeatures"/>, indexed by it.</summary>
    public IReadOnlyList<ShaderProgram> Skies { get; }

    /// <summary>Shows the sky's store of interleaved rows on the screen.</summary>
    public ShaderProgram SkyShow { get; }

    public ShaderProgram Sprite { get; }

    /// <summary>The ground's variants, for the focus uniforms it takes besides the lights.</summary>
    public ShaderVariants Ground => _byKind[(int)ShaderKind.Ground]!;

    /// <summary>The program a group of <paramref name="kind"/> is drawn with.</summary>
    public ShaderProgram For(ShaderKind kind) => (_byKind[(int)kind] ?? _byKind[(int)ShaderKind.Unlit]!).Current;

    public void ApplyLighting(FrameLighting lighting)
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i]?.ApplyLighting(lighting);
        Sprite.ApplyLighting(lighting);
    }

    public void Unload()
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i]?.Unload();
        foreach (var sky in Skies) sky.Unload();
        SkyShow.Unload();
        Sprite.Unload();
    }

    private static string SkyDefines(SkyFeatures features) =>
        $"#define SKY_CLOUDS {Bit(features, SkyFeatures.Clouds)}\n#define SKY_STARS {Bit(features, SkyFeatures.Stars)}\n#define SKY_AURORA {Bit(features, SkyFeatures.Aurora)}\n";

    private static int Bit(SkyFeatures features, SkyFeatures one) => (features & one) != 0 ? 1 : 0;

    private static ShaderVariants Instanced(string name, string fragmentFile) => new(name, "instanced.vs", fragmentFile, instanced: true);
}

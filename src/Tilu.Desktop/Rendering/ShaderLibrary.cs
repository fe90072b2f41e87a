using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>The scene shaders, one per <see cref="ShaderKind"/> that <see cref="ShaderTable"/> gives files (each in a
/// variant per number of point lights), the sky and its store, and the sprite shader of particles and trails.</summary>
public sealed class ShaderLibrary
{
    private readonly ShaderVariants?[] _byKind = new ShaderVariants?[ShaderTable.Count];

    public ShaderLibrary()
    {
        foreach (var row in ShaderTable.Rows)
            if (!row.OwnPass) _byKind[(int)row.Kind] = new ShaderVariants(row.Name, row.VertexFile, row.FragmentFile, instanced: true);
        // the sky and the sprites take no point lights; the sky has a program for each set of its features
        var sky = ShaderTable.Of(ShaderKind.Sky);
        var skies = new ShaderProgram[(int)SkyFeatures.All + 1];
        for (int f = 0; f < skies.Length; f++)
            skies[f] = new ShaderProgram(sky.Name, ShaderSource.Vertex(sky.VertexFile), ShaderSource.Fragment(sky.FragmentFile, defines: SkyDefines((SkyFeatures)f)), instanced: false);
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

}

using Tilu.Engine.Rendering;

namespace Tilu.Desktop.Rendering;

/// <summary>The scene shaders, one per <see cref="ShaderKind"/>, plus the sky and the sprite shader
/// of particles and trails.</summary>
public sealed class ShaderLibrary
{
    private readonly ShaderProgram[] _byKind = new ShaderProgram[7];

    public ShaderLibrary()
    {
        string vs = ShaderSource.Vertex("instanced.vs");
        _byKind[(int)ShaderKind.Lit] = new ShaderProgram("lit", vs, ShaderSource.Fragment("lit.fs"), instanced: true);
        _byKind[(int)ShaderKind.Faceted] = new ShaderProgram("crystal", vs, ShaderSource.Fragment("crystal.fs"), instanced: true);
        _byKind[(int)ShaderKind.Unlit] = new ShaderProgram("unlit", vs, ShaderSource.Fragment("unlit.fs"), instanced: true);
        _byKind[(int)ShaderKind.Glow] = new ShaderProgram("glow", vs, ShaderSource.Fragment("glow.fs"), instanced: true);
        _byKind[(int)ShaderKind.Haze] = new ShaderProgram("haze", vs, ShaderSource.Fragment("haze.fs"), instanced: true);
        _byKind[(int)ShaderKind.Ground] = new ShaderProgram("ground", vs, ShaderSource.Fragment("ground.fs"), instanced: true);
        Sky = new ShaderProgram("sky", ShaderSource.Vertex("fullscreen.vs"), ShaderSource.Fragment("sky.fs"), instanced: false);
        _byKind[(int)ShaderKind.Sky] = Sky;
        Sprite = new ShaderProgram("sprite", ShaderSource.Vertex("particle.vs"), ShaderSource.Fragment("particle.fs"), instanced: false);
    }

    public ShaderProgram Sky { get; }

    public ShaderProgram Sprite { get; }

    public ShaderProgram For(ShaderKind kind) => _byKind[(int)kind];

    public void ApplyLighting(FrameLighting lighting)
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i].ApplyLighting(lighting);
        Sprite.ApplyLighting(lighting);
    }

    public void Unload()
    {
        for (int i = 0; i < _byKind.Length; i++) _byKind[i].Unload();
        Sprite.Unload();
    }
}

namespace Tilu.Desktop.Rendering;

/// <summary>One scene shader compiled once for each number of point lights, 0 to
/// <see cref="FrameLighting.MaxPointLights"/>: software GL pays for every turn of a light loop
/// however early it could stop, so each frame draws with the variant made for its own count.</summary>
public sealed class ShaderVariants
{
    private readonly ShaderProgram[] _byLights = new ShaderProgram[FrameLighting.MaxPointLights + 1];
    private int _current;

    public ShaderVariants(string name, string vertexFile, string fragmentFile, bool instanced)
    {
        for (int n = 0; n < _byLights.Length; n++)
            _byLights[n] = new ShaderProgram(name, ShaderSource.Vertex(vertexFile, n), ShaderSource.Fragment(fragmentFile, n), instanced);
    }

    /// <summary>The variant for this frame's lights.</summary>
    public ShaderProgram Current => _byLights[_current];

    /// <summary>Every variant, for setting uniforms that do not change with the lights.</summary>
    public ReadOnlySpan<ShaderProgram> All => _byLights;

    public void ApplyLighting(FrameLighting lighting)
    {
        _current = Math.Clamp(lighting.PointCount, 0, FrameLighting.MaxPointLights);
        _byLights[_current].ApplyLighting(lighting);
    }

    public void Unload()
    {
        for (int n = 0; n < _byLights.Length; n++) _byLights[n].Unload();
    }
}

using System.Numerics;

namespace Tilu.Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind : byte
{
    /// <summary>Lit by the key light and point lights, fogged.</summary>
    Lit,
    /// <summary>Lit, with a rim glow and a bright core.</summary>
    Faceted,
    /// <summary>Unlit colour, fogged.</summary>
    Unlit,
    /// <summary>Additive, unlit, no depth writes: sparks and glows.</summary>
    Glow,
    /// <summary>Transparent, unlit, soft: haze and auras.</summary>
    Haze,
    /// <summary>The procedural sky.</summary>
    Sky,
    /// <summary>Lit ground that marks the scene's focus object (see <see cref="RenderSettings.Focus"/>):
    /// its shadow straight below, a strip along its plane on upward faces, and nearer surfaces
    /// thinned where they cover it.</summary>
    Ground,
    /// <summary>Additive, unlit, no depth writes: light along the outline, clear where the surface faces
    /// the eye, for a bubble or an aura around a body that must stay in sight.</summary>
    Rim,
}

/// <summary>A material: a shader kind and named colour and float properties ("_BaseColor", "_Color",
/// "_SkyTint", …). Renderers own their instances, so changing one changes only that renderer.</summary>
public sealed class Material
{
    private const int MaxProperties = 8;
    private readonly string?[] _colorNames = new string?[MaxProperties];
    private readonly Vector4[] _colors = new Vector4[MaxProperties];
    private readonly string?[] _floatNames = new string?[MaxProperties];
    private readonly float[] _floats = new float[MaxProperties];
    private int _colorCount, _floatCount;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>Bumped on every property change.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour: "_BaseColor" if the material has it, else "_Color", else white.</summary>
    public Vector4 MainColor
    {
        get
        {
            int i = IndexOf(_colorNames, _colorCount, "_BaseColor");
            if (i < 0) i = IndexOf(_colorNames, _colorCount, "_Color");
            return i < 0 ? Vector4.One : _colors[i];
        }
    }

    public bool HasProperty(string name) =>
        IndexOf(_colorNames, _colorCount, name) >= 0 || IndexOf(_floatNames, _floatCount, name) >= 0;

    public Vector4 GetColor(string name)
    {
        int i = IndexOf(_colorNames, _colorCount, name);
        return i < 0 ? Vector4.Zero : _colors[i];
    }

    public void SetColor(string name, Vector4 color)
    {
        int i = IndexOf(_colorNames, _colorCount, name);
        if (i < 0)
        {
            if (_colorCount == MaxProperties) throw new InvalidOperationException($"material '{Name}' has too many colour properties");
            i = _colorCount++;
            _colorNames[i] = name;
        }
        _colors[i] = color;
        Version++;
    }

    public float GetFloat(string name)
    {
        int i = IndexOf(_floatNames, _floatCount, name);
        return i < 0 ? 0f : _floats[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = IndexOf(_floatNames, _floatCount, name);
        if (i < 0)
        {
            if (_floatCount == MaxProperties) throw new InvalidOperationException($"material '{Name}' has too many float properties");
            i = _floatCount++;
            _floatNames[i] = name;
        }
        _floats[i] = value;
        Version++;
    }

    /// <summary>A new material with the same shader and properties.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader);
        for (int i = 0; i < _colorCount; i++) m.SetColor(_colorNames[i]!, _colors[i]);
        for (int i = 0; i < _floatCount; i++) m.SetFloat(_floatNames[i]!, _floats[i]);
        return m;
    }

    private static int IndexOf(string?[] names, int count, string name)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(names[i], name) || names[i] == name) return i;
        return -1;
    }
}

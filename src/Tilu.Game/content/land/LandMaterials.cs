using System.Numerics;
using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>Materials of the land. Each call makes a new instance, so every renderer owns its own.</summary>
public static class LandMaterials
{
    /// <summary>The platforms' rock: lit, its colours carried by the mesh's vertex colours, and marking
    /// the hero's path (its shadow, its plane, and thinning where it covers the hero).</summary>
    public static Material PlatformRock()
    {
        var m = new Material("platform rock", ShaderKind.Ground);
        m.SetColor("_BaseColor", Vector4.One);
        return m;
    }

    /// <summary>A crystal of a kind, white until its colouring runs.</summary>
    public static Material Crystal(CrystalLook look)
    {
        var m = new Material("crystal " + look.Name, look.Shader);
        m.SetColor("_BaseColor", Vector4.One);
        return m;
    }
}

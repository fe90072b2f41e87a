using Tilu.Engine.Rendering;

namespace Tilu.Game.Content.Land;

/// <summary>How one crystal kind is drawn and coloured: its shader and the hue, saturation and value
/// ranges its colouring draws from (hue as a fraction of the colour circle; values above 1 glow).
/// A translucent kind is blended, so the alpha its mesh carries lets it fade into the haze.</summary>
public readonly record struct CrystalLook(
    string Name,
    ShaderKind Shader,
    float H1Min, float H1Max,
    float H2Min, float H2Max,
    float SMin, float SMax,
    float VMin, float VMax,
    bool Translucent = false)
{
    public RenderQueue Queue =>
        Shader == ShaderKind.Glow ? RenderQueue.Additive : Translucent ? RenderQueue.Transparent : RenderQueue.Opaque;
}

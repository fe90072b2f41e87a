using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Rendering;

public enum LightKind : byte
{
    Directional,
    Point,
}

/// <summary>A light: the directional key light shines along its object's forward; a point light
/// lights what lies within <see cref="Range"/>.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Vector4 Color { get; set; } = Vector4.One;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 6f;

    public override void OnEnable() => Scene.Lights.Add(this);

    public override void OnDisable() => Scene.Lights.Remove(this);
}

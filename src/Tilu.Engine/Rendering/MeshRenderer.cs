using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Rendering;

public enum RenderQueue : byte
{
    Opaque,
    Transparent,
    Additive,
}

/// <summary>Draws a mesh with its own material instances at its object's transform.</summary>
public class MeshRenderer : Component
{
    private Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material instances, slot by slot.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>Slot 0.</summary>
    public Material? Material => _materials.Length > 0 ? _materials[0] : null;

    public RenderQueue Queue { get; set; } = RenderQueue.Opaque;

    /// <summary>Set by the camera each frame: some camera saw this renderer in the last frame drawn
    /// (or, headless, in the last visibility pass).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space bounding sphere.</summary>
    public BoundingSphere WorldBounds
    {
        get
        {
            var b = Mesh?.Bounds ?? new BoundingSphere(Vector3.Zero, 0.5f);
            var s = Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new BoundingSphere(Transform.TransformPoint(b.Center), b.Radius * scale);
        }
    }

    public void SetMaterials(params Material[] materials) => Materials = materials;

    public override void OnEnable() => Scene.Renderers.Add(this);

    public override void OnDisable()
    {
        Scene.Renderers.Remove(this);
        IsVisible = false;
    }
}

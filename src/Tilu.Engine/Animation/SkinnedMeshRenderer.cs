using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Animation;

/// <summary>The visible body of a rigged character, on the character's object: its parts are
/// <see cref="MeshRenderer"/>s on the bones, and every part draws with one of this body's material
/// slots (the same instances), so changing a slot's colour recolours every part that uses it. The
/// body counts as seen while any of its parts is.</summary>
public sealed class SkinnedMeshRenderer : Component
{
    private readonly List<MeshRenderer> _parts = new();
    private Material[] _materials = Array.Empty<Material>();

    /// <summary>The character's own material instances, by slot.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>Slot 0.</summary>
    public Material? Material => _materials.Length > 0 ? _materials[0] : null;

    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>Some camera saw at least one part in the last frame drawn (or visibility pass).</summary>
    public bool IsVisible
    {
        get
        {
            for (int i = 0; i < _parts.Count; i++)
                if (_parts[i].IsVisible) return true;
            return false;
        }
    }

    /// <summary>Adds a mesh part on <paramref name="bone"/> drawn with material slot
    /// <paramref name="slot"/>; returns its renderer.</summary>
    public MeshRenderer AddPart(SceneObject bone, Mesh mesh, int slot)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(mesh);
        if ((uint)slot >= (uint)_materials.Length) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"the body has {_materials.Length} material slots");
        var renderer = bone.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { _materials[slot] };
        renderer.Queue = QueueOf(_materials[slot].Shader);
        _parts.Add(renderer);
        return renderer;
    }

    private static RenderQueue QueueOf(ShaderKind shader) => shader switch
    {
        ShaderKind.Glow or ShaderKind.Rim => RenderQueue.Additive,
        ShaderKind.Haze => RenderQueue.Transparent,
        _ => RenderQueue.Opaque,
    };
}

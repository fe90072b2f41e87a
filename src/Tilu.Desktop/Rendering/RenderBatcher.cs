using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Rendering;

/// <summary>Groups the visible renderers of a scene by (mesh, shader, queue), so that everything that
/// repeats (platforms, crystals, the parts of every bug) is one instanced draw. Each instance carries its
/// material's main colour. Groups come out opaque first, then transparent (sorted back to front, the
/// groups by their farthest instance and the instances of each group), then additive. Steady frames
/// allocate nothing.</summary>
public sealed class RenderBatcher
{
    private readonly Dictionary<BatchKey, RenderGroup> _groups = new();
    private readonly List<RenderGroup>[] _byQueue = { new(), new(), new() };
    private readonly List<RenderGroup> _ordered = new();

    /// <summary>This frame's groups in drawing order.</summary>
    public IReadOnlyList<RenderGroup> Groups => _ordered;

    public int InstanceCount { get; private set; }

    /// <summary>Drops every group (and with them the meshes they point at).</summary>
    public void Forget()
    {
        _groups.Clear();
        for (int q = 0; q < _byQueue.Length; q++) _byQueue[q].Clear();
        _ordered.Clear();
        InstanceCount = 0;
    }

    /// <summary>Collects the renderers marked visible (see <see cref="Camera.UpdateVisibility"/>).</summary>
    public void Build(Scene scene, Vector3 cameraPosition, Vector3 cameraForward, in GhostParts ghost = default)
    {
        for (int q = 0; q < _byQueue.Length; q++)
        {
            var list = _byQueue[q];
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Clear();
                list[i].Listed = false;
            }
            list.Clear();
        }
        _ordered.Clear();
        InstanceCount = 0;

        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            var material = r.Material;
            Add(r, r.Queue, r.Transform.LocalToWorld, material?.MainColor ?? Vector4.One, cameraPosition, cameraForward);
        }
        if (ghost.Parts != null && ghost.Worlds != null)
        {
            // the ghost's copies of the hero's parts, in its own pose and blended over the scene
            for (int i = 0; i < ghost.Parts.Count && i < ghost.Worlds.Length; i++)
            {
                var r = ghost.Parts[i];
                if (!r.IsActiveAndEnabled) continue;
                Add(r, RenderQueue.Transparent, ghost.Worlds[i], ghost.Tint, cameraPosition, cameraForward);
            }
        }

        var blended = _byQueue[(int)RenderQueue.Transparent];
        for (int i = 0; i < blended.Count; i++) blended[i].SortBackToFront();
        SortFarthestFirst(blended);
        for (int q = 0; q < _byQueue.Length; q++)
        {
            var list = _byQueue[q];
            for (int i = 0; i < list.Count; i++) _ordered.Add(list[i]);
        }
    }

    private void Add(MeshRenderer r, RenderQueue queue, in Matrix4x4 world, Vector4 color, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var mesh = r.Mesh;
        if (mesh == null || mesh.Indices.Length == 0) return;
        ShaderKind shader = r.Material?.Shader ?? ShaderKind.Lit;
        if (shader == ShaderKind.Sky) return;
        var key = new BatchKey(mesh, shader, ShaderTable.QueueOf(shader, queue));
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new RenderGroup(key);
            _groups.Add(key, group);
        }
        if (!group.Listed)
        {
            group.Listed = true;
            _byQueue[(int)key.Queue].Add(group);
        }
        float depth = Vector3.Dot(world.Translation - cameraPosition, cameraForward);
        group.Add(InstancePacking.Pack(world, color), depth);
        InstanceCount++;
    }

    /// <summary>Blended groups in the order they were met would let a group met late (a crystal
    /// switched on after a wall of haze) paint over a nearer one: order them by their farthest
    /// instance. A stable insertion sort: there are only a few blended groups.</summary>
    private static void SortFarthestFirst(List<RenderGroup> groups)
    {
        for (int i = 1; i < groups.Count; i++)
        {
            var g = groups[i];
            float depth = g.FarthestDepth;
            int j = i - 1;
            while (j >= 0 && groups[j].FarthestDepth < depth)
            {
                groups[j + 1] = groups[j];
                j--;
            }
            groups[j + 1] = g;
        }
    }
}

using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;
using Tilu.Game.Player;

namespace Tilu.Desktop.Replays;

/// <summary>The hero's body posed as a recorded frame had it: its own animation state and time
/// sampled into bone placements of its own (the live hero's bones are never written), then each of
/// the hero's parts placed on its bone of that pose. Only the renderer reads the result. Binding
/// allocates; posing a frame does not.</summary>
public sealed class GhostBody
{
    private readonly SceneObject _hero;
    private readonly Animator? _animator;
    private readonly PoseSampler? _sampler;
    private readonly Dictionary<int, AnimatorState> _states = new();
    private readonly List<MeshRenderer> _parts = new();
    private readonly int[] _partBone;
    private readonly Transform?[] _liveBone;
    private readonly Matrix4x4[] _worlds;

    public GhostBody(SceneObject hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        _hero = hero;
        hero.GetComponentsInChildren(_parts);
        _partBone = new int[_parts.Count];
        _worlds = new Matrix4x4[_parts.Count];
        _liveBone = new Transform?[_parts.Count];
        _animator = hero.GetComponent<Animator>();
        if (_animator is { IsSetUp: true, Graph: { } graph, Rig: { } rig })
        {
            _sampler = new PoseSampler(graph, rig);
            var states = graph.Layers[HeroAnim.BaseLayerIndex].States;
            for (int i = 0; i < states.Count; i++) _states.TryAdd(HeroPose.StateNumber(states[i].Name), states[i]);
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            _partBone[i] = BoneOf(_parts[i].Transform);
            if (_partBone[i] >= 0) _liveBone[i] = _animator!.GetBone(_animator.Rig![_partBone[i]].Name);
        }
    }

    /// <summary>The hero's parts, in the order of <see cref="Worlds"/>.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>Each part's placement in the world at the last <see cref="Pose"/>.</summary>
    public Matrix4x4[] Worlds => _worlds;

    /// <summary>Places every part as the recorded frame <paramref name="pose"/> had it. A state this
    /// graph does not know holds the rig's rest pose.</summary>
    public void Pose(in HeroPose pose)
    {
        var heroRoot = _hero.Transform.LocalToWorld;
        Matrix4x4.Decompose(heroRoot, out var scale, out _, out _);
        Matrix4x4.Invert(heroRoot, out var toHero);
        var ghostRoot = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(pose.Facing) * Matrix4x4.CreateTranslation(pose.Position);
        if (_sampler != null)
        {
            _sampler.SetFloat(HeroAnim.MoveDir, pose.MoveDir);
            _sampler.SetFloat(HeroAnim.RunHeight, pose.RunHeight);
            if (_states.TryGetValue(pose.State, out var state)) _sampler.Sample(state, pose.Time);
            else _sampler.Rest();
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            var partWorld = _parts[i].Transform.LocalToWorld;
            int bone = _partBone[i];
            if (bone < 0 || _sampler == null)
            {
                _worlds[i] = partWorld * toHero * ghostRoot;
                continue;
            }
            // the part's offset from its live bone, carried onto the same bone of the ghost's pose
            Matrix4x4.Invert(_liveBone[i]!.LocalToWorld, out var toBone);
            _worlds[i] = partWorld * toBone * _sampler.BoneToCharacter[bone] * ghostRoot;
        }
    }

    /// <summary>The rig bone a part hangs from (itself or its nearest ancestor below the hero), or −1.</summary>
    private int BoneOf(Transform part)
    {
        if (_animator?.Rig is not { } rig) return -1;
        for (var t = part; t != null && !ReferenceEquals(t, _hero.Transform); t = t.Parent)
        {
            int b = rig.IndexOf(t.Owner.Name);
            if (b >= 0 && ReferenceEquals(_animator.GetBone(t.Owner.Name), t)) return b;
        }
        return -1;
    }
}

using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Engine.Animation;

/// <summary>Poses a rig from a state of a graph at a given normalised time and parameter values,
/// without an animator and without any scene object: the bones' placements relative to the
/// character's object land in <see cref="BoneToCharacter"/>, for a drawing of a pose that is not
/// the character's own (a recorded pose played back). It keeps parameters of its own, so a live
/// animator on the same graph is never touched. Sampling allocates nothing.</summary>
public sealed class PoseSampler
{
    private readonly PoseBuffer _pose;
    private readonly ParameterSet _parameters;
    private readonly Matrix4x4[] _boneToCharacter;

    public PoseSampler(AnimatorGraph graph, Rig rig)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(rig);
        Graph = graph;
        Rig = rig;
        _pose = new PoseBuffer(rig.BoneCount);
        _parameters = new ParameterSet(graph.Parameters);
        _boneToCharacter = new Matrix4x4[rig.BoneCount];
        Rest();
    }

    public AnimatorGraph Graph { get; }

    public Rig Rig { get; }

    /// <summary>Each bone's placement in the character's own frame after the last sample.</summary>
    public ReadOnlySpan<Matrix4x4> BoneToCharacter => _boneToCharacter;

    /// <summary>The value a blend reads when sampling; unknown names are ignored (an older graph).</summary>
    public void SetFloat(string name, float value)
    {
        int i = _parameters.IndexOf(name);
        if (i >= 0 && _parameters.TypeOf(i) == AnimatorParameterType.Float) _parameters.SetFloat(i, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>The rig's rest pose.</summary>
    public void Rest()
    {
        _pose.SetRest(Rig);
        Resolve();
    }

    /// <summary>The pose of <paramref name="state"/> (a state of this graph) at a normalised time; a
    /// state without a motion gives the rest pose.</summary>
    public void Sample(AnimatorState state, double normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(state);
        _pose.Clear();
        if (state.Motion != null && double.IsFinite(normalizedTime)) state.Motion.Sample(_parameters, normalizedTime, 1f, _pose);
        _pose.Resolve(Rig);
        Resolve();
    }

    private void Resolve()
    {
        for (int b = 0; b < _boneToCharacter.Length; b++)
        {
            var local = PortableMath.Multiply(Matrix4x4.CreateScale(_pose.Scale[b]), Matrix4x4.CreateFromQuaternion(_pose.Rotation[b]));
            local.Translation = _pose.Position[b];
            int parent = Rig[b].Parent;
            _boneToCharacter[b] = parent < 0 ? local : PortableMath.Multiply(local, _boneToCharacter[parent]);
        }
    }
}

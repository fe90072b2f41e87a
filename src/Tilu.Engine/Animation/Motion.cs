using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>What a state plays: a clip, or a blend of motions by a float parameter. Motions are
/// immutable once built and may be shared by many characters on the same rig.</summary>
public abstract class Motion
{
    protected Motion(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether the pose repeats past the end (else it holds its last frame).</summary>
    public abstract bool IsLooping { get; }

    /// <summary>Seconds of one cycle, with a blend's weights at the current parameter values.</summary>
    internal abstract float LengthAt(ParameterSet parameters);

    /// <summary>Adds this motion's pose at a normalised time, scaled by <paramref name="weight"/>.</summary>
    internal abstract void Sample(ParameterSet parameters, double normalizedTime, float weight, PoseBuffer into);

    /// <summary>The root travel between two normalised times, in the character's own frame.</summary>
    internal abstract Vector3 Travel(ParameterSet parameters, double fromTime, double toTime);

    /// <summary>Throws unless every clip inside is made for <paramref name="rig"/> and every blend
    /// reads a float parameter of the graph.</summary>
    internal abstract void Validate(Rig rig, AnimatorGraph graph);
}

namespace Tilu.Engine.Animation;

/// <summary>The curves of one bone in a clip; a missing curve keeps the bone's rest value.</summary>
internal sealed class BoneTrack
{
    public BoneTrack(int bone) => Bone = bone;

    public int Bone { get; }

    public RotationCurve? Rotation { get; set; }

    public VectorCurve? Position { get; set; }

    public VectorCurve? Scale { get; set; }
}

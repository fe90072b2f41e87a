/*
 * Accumulates weighted bone transforms in arrays indexed by rig bone. A pose is built by Clear,
 * then any number of Add calls, then one Resolve; until Resolve runs, the arrays hold raw sums.
 * Afterwards Weight tells how much of each bone was covered, which lets a resolved pose be added
 * to another at its share.
 */
using System.Numerics;

namespace Tilu.Engine.Animation;

/// <summary>A pose being summed up from weighted contributions, bone by bone, and then resolved into
/// local positions, rotations and scales with the weight that covers each bone (0: untouched).</summary>
internal sealed class PoseBuffer
{
    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Scale;
    public readonly float[] Weight;

    public PoseBuffer(int bones)
    {
        Position = new Vector3[bones];
        Rotation = new Quaternion[bones];
        Scale = new Vector3[bones];
        Weight = new float[bones];
    }

    public void Clear()
    {
        Array.Clear(Position);
        // Leaves all-zero quaternions, not identity, so the sum starts with no rotation of its
        // own.
        Array.Clear(Rotation);
        Array.Clear(Scale);
        Array.Clear(Weight);
    }

    public void Add(int bone, Vector3 position, Quaternion rotation, Vector3 scale, float weight)
    {
        if (!(weight > 0f)) return;
        var sum = Rotation[bone];
        // A quaternion and its negation are the same rotation; without matching signs, two similar
        // poses could cancel out in the sum.
        if (Weight[bone] > 0f && Quaternion.Dot(sum, rotation) < 0f) rotation = Quaternion.Negate(rotation);
        Position[bone] += position * weight;
        Rotation[bone] = sum + rotation * weight;
        Scale[bone] += scale * weight;
        Weight[bone] += weight;
    }

    /// <summary>Turns the sums into values; bones nobody touched take the rig's rest pose.</summary>
    public void Resolve(Rig rig)
    {
        for (int b = 0; b < Weight.Length; b++)
        {
            float w = Weight[b];
            if (w > 1e-6f)
            {
                // Dividing by the weight undoes partial cover: 4 added at weight 0.5 sums to 2 and
                // resolves to 4, with Weight left at 0.5. A second Resolve would divide again.
                Position[b] /= w;
                Scale[b] /= w;
                Rotation[b] = Quaternion.Normalize(Rotation[b]);
                if (w > 1f) Weight[b] = 1f;
            }
            else
            {
                var rest = rig[b];
                Position[b] = rest.RestPosition;
                Rotation[b] = rest.RestRotation;
                Scale[b] = rest.RestScale;
                Weight[b] = 0f;
            }
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        // Copies the elements, so this pose survives when the other buffer is cleared and
        // refilled.
        Array.Copy(other.Position, Position, Position.Length);
        Array.Copy(other.Rotation, Rotation, Rotation.Length);
        Array.Copy(other.Scale, Scale, Scale.Length);
        Array.Copy(other.Weight, Weight, Weight.Length);
    }

    public void SetRest(Rig rig)
    {
        for (int b = 0; b < Weight.Length; b++)
        {
            var rest = rig[b];
            Position[b] = rest.RestPosition;
            Rotation[b] = rest.RestRotation;
            Scale[b] = rest.RestScale;
            Weight[b] = 0f;
        }
    }
}

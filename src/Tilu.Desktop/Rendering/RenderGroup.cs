using System.Numerics;

namespace Tilu.Desktop.Rendering;

/// <summary>The instances of one <see cref="BatchKey"/> this frame: packed matrices (placement and colour)
/// and, for sorting transparent ones, their depth from the camera. The arrays grow and are kept.</summary>
public sealed class RenderGroup
{
    private Matrix4x4[] _instances = new Matrix4x4[8];
    private float[] _sortKeys = new float[8];

    public RenderGroup(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public int Count { get; private set; }

    /// <summary>Packed instance matrices; only the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Instances => _instances;

    internal bool Listed { get; set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 packed, float depth)
    {
        if (Count == _instances.Length)
        {
            Array.Resize(ref _instances, Count * 2);
            Array.Resize(ref _sortKeys, Count * 2);
        }
        _instances[Count] = packed;
        _sortKeys[Count] = -depth;
        Count++;
    }

    /// <summary>Farthest first, so blended instances cover each other correctly.</summary>
    public void SortBackToFront() => Array.Sort(_sortKeys, _instances, 0, Count);

    /// <summary>Depth of the farthest instance, once sorted back to front.</summary>
    public float FarthestDepth => Count > 0 ? -_sortKeys[0] : float.NegativeInfinity;
}

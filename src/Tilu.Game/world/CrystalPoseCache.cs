using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>The local poses the members of the crystal pools take for the crystals of a window's kept
/// cells. A cell stays in the window for four rebuilds, so its crystals' poses under their pool's
/// container are worked out once when it is laid out and kept while the container stays where it is.
/// Made once with the window; filled without allocating.</summary>
internal sealed class CrystalPoseCache
{
    // [kept cell][bucket][record index as in the cell's crystal records]
    private readonly Vector3[][][] _positions;
    private readonly Quaternion[][][] _rotations;

    // per kept cell, per bucket and platform of the cell: the lay-out and the container version the
    // poses were worked out for (a lay-out count of 0 never matches: a laid cell has at least 1)
    private readonly int[][] _laidCount;
    private readonly int[][] _containerVersion;

    public CrystalPoseCache(LandWindow window)
    {
        int kinds = window.CrystalBucketCount;
        _positions = new Vector3[LandWindow.KeptCells][][];
        _rotations = new Quaternion[LandWindow.KeptCells][][];
        _laidCount = new int[LandWindow.KeptCells][];
        _containerVersion = new int[LandWindow.KeptCells][];
        for (int s = 0; s < LandWindow.KeptCells; s++)
        {
            _positions[s] = new Vector3[kinds][];
            _rotations[s] = new Quaternion[kinds][];
            _laidCount[s] = new int[kinds * LandCell.MostPlatforms];
            _containerVersion[s] = new int[kinds * LandCell.MostPlatforms];
            for (int b = 0; b < kinds; b++)
            {
                int size = LandCell.PerPlatform(window, b) * LandCell.MostPlatforms;
                _positions[s][b] = new Vector3[size];
                _rotations[s][b] = new Quaternion[size];
            }
        }
    }

    /// <summary>The local poses under <paramref name="container"/> of the crystals of a kind on
    /// platform <paramref name="j"/> of <paramref name="cell"/>, in record order.</summary>
    public void Poses(LandCell cell, int bucket, int j, Transform container,
        out ReadOnlySpan<Vector3> positions, out ReadOnlySpan<Quaternion> rotations)
    {
        var crystals = cell.Crystals(bucket, j);
        int first = cell.FirstCrystal(bucket, j);
        var p = _positions[cell.Slot][bucket].AsSpan(first, crystals.Length);
        var r = _rotations[cell.Slot][bucket].AsSpan(first, crystals.Length);
        int stamp = bucket * LandCell.MostPlatforms + j;
        if (_laidCount[cell.Slot][stamp] != cell.LaidCount || _containerVersion[cell.Slot][stamp] != container.Version)
        {
            for (int i = 0; i < crystals.Length; i++)
                container.ChildLocalPose(crystals[i].Position, crystals[i].Rotation, out p[i], out r[i]);
            _laidCount[cell.Slot][stamp] = cell.LaidCount;
            _containerVersion[cell.Slot][stamp] = container.Version;
        }
        positions = p;
        rotations = r;
    }
}

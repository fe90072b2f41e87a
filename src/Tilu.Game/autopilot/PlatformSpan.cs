using System.Numerics;

namespace Tilu.Game.Autopilot;

/// <summary>One platform as the pilot sees it: its extent along x and the plane of its top face.</summary>
internal readonly struct PlatformSpan
{
    public readonly float Left;
    public readonly float Right;
    private readonly Vector3 _topPoint;
    private readonly Vector3 _topNormal;

    public PlatformSpan(Vector3 centre, Vector3 scale, Quaternion rotation)
    {
        float half = scale.X * 0.5f;
        Left = centre.X - half;
        Right = centre.X + half;
        _topNormal = Vector3.Transform(Vector3.UnitY, rotation);
        _topPoint = centre + Vector3.Transform(new Vector3(0f, scale.Y * 0.5f, 0f), rotation);
    }

    /// <summary>Height of the top face above the point (x, z).</summary>
    public float TopAt(float x, float z)
    {
        float ny = _topNormal.Y;
        if (ny < 0.1f) ny = 0.1f;
        return _topPoint.Y - (_topNormal.X * (x - _topPoint.X) + _topNormal.Z * (z - _topPoint.Z)) / ny;
    }

    public bool Covers(float x, float slack) => x > Left - slack && x < Right + slack;
}

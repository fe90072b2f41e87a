using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Rendering;

/// <summary>A ribbon left behind a moving object: while emitting it records its object's position
/// each frame; points fade out after <see cref="Lifetime"/> seconds of game time.</summary>
public sealed class Trail : Component
{
    private const int Capacity = 32;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _ages = new float[Capacity];
    private int _start, _count;

    public bool Emitting { get; set; } = true;

    public float Lifetime { get; set; } = 0.3f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Vector4 StartColor { get; set; } = new(0.4f, 0.8f, 1f, 1f);

    public Vector4 EndColor { get; set; } = new(0.2f, 0.4f, 1f, 0f);

    /// <summary>Minimum distance between recorded points.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public int PointCount => _count;

    public override void OnEnable() => Scene.Trails.Add(this);

    public override void OnDisable()
    {
        Scene.Trails.Remove(this);
        Clear();
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Point i from the oldest (0) to the newest, with its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int i)
    {
        if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
        int k = (_start + i) % Capacity;
        return (_points[k], _ages[k]);
    }

    public override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        for (int i = 0; i < _count; i++) _ages[(_start + i) % Capacity] += dt;
        while (_count > 0 && _ages[_start] > Lifetime)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }
        if (!Emitting) return;
        Vector3 p = Transform.Position;
        if (_count > 0)
        {
            // the newest point follows the object until the object is a spacing away from the point
            // before it; comparing with the newest point itself would drag it along for ever when the
            // object moves less than a spacing per frame, and no trail would be left behind
            int last = (_start + _count - 1) % Capacity;
            bool follows = _points[last] == p;
            if (!follows && _count > 1)
            {
                int before = (_start + _count - 2) % Capacity;
                follows = Vector3.DistanceSquared(_points[before], p) < MinVertexDistance * MinVertexDistance;
            }
            if (follows)
            {
                _points[last] = p;
                _ages[last] = 0f;
                return;
            }
        }
        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }
        int k = (_start + _count) % Capacity;
        _points[k] = p;
        _ages[k] = 0f;
        _count++;
    }
}

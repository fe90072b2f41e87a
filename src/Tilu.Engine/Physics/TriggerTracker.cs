using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Physics;

/// <summary>Finds trigger overlaps and reports entries. The physics engine offers every pair of shapes
/// whose bounds overlap to <see cref="Filter"/>; pairs with a trigger are tested exactly, recorded and
/// kept out of contact response. After each step the pairs not seen in the step before are entries,
/// reported in a fixed order.</summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly PhysicsWorld _physics;
    // room for a busy play scene's overlaps (the hero's pickups, every ball and shot near the bugs):
    // a list that grew would allocate in the middle of steady play
    private const int PairsReserved = 512;
    private const int SweptReserved = 64;

    private List<TriggerPair> _current = new(PairsReserved);
    private List<TriggerPair> _previous = new(PairsReserved);
    private readonly List<TriggerPair> _swept = new(SweptReserved);
    // a step can bring as many new pairs as it has pairs (a restart puts every ball back at once)
    private readonly List<TriggerPair> _entries = new(PairsReserved);
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private Collider? _sweeping;

    public TriggerTracker(PhysicsWorld physics)
    {
        _physics = physics;
        _sweepPre = SweepCandidate;
        _sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>Trigger pairs that overlapped in the last step.</summary>
    internal int OverlapCount => _previous.Count;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb) return true;
        Collider ca = sa.Owner, cb = sb.Owner;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (ca.Attached == null || ca.Attached != cb.Attached)
            {
                if (Overlaps(sa, sb)) _current.Add(new TriggerPair(ca, cb));
            }
            return false;
        }
        return !_physics.LayersIgnore(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>A trigger that jumped further than its own size since the last step is swept along the
    /// way, so that it cannot pass through a thin wall or a small body unseen.</summary>
    internal void SweepIfFast(DynamicTree tree, Collider trigger, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        float radius = trigger.InnerRadius;
        if (!(length > radius) || length > PhysicsWorld.MaxSweepDistance) return;
        JVector dir = d / length;
        JVector start = from;
        _sweeping = trigger;
        bool hit = tree.SweepCastSphere(radius, in start, in dir, length, _sweepPre, _sweepPost,
            out var proxy, out _, out _, out _, out _);
        _sweeping = null;
        if (hit && proxy is ColliderShape other) _swept.Add(new TriggerPair(trigger, other.Owner));
    }

    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Owner;
        return c != _sweeping && (c.Attached == null || c.Attached != _sweeping!.Attached);
    }

    /// <summary>After a step: reports this step's new pairs to both sides.</summary>
    internal void AfterStep()
    {
        if (_swept.Count > 0)
        {
            _current.AddRange(_swept);
            _swept.Clear();
        }
        var span = CollectionsMarshal.AsSpan(_current);
        span.Sort(PairOrder);

        _entries.Clear();
        int j = 0;
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var pair = ref span[i];
            if (kept > 0 && TriggerPair.Compare(span[kept - 1], pair) == 0) continue;
            span[kept++] = pair;
            while (j < _previous.Count && TriggerPair.Compare(_previous[j], pair) < 0) j++;
            if (j < _previous.Count && TriggerPair.Compare(_previous[j], pair) == 0) continue;
            _entries.Add(pair);
        }
        _current.RemoveRange(kept, _current.Count - kept);

        (_previous, _current) = (_current, _previous);
        _current.Clear();

        for (int i = 0; i < _entries.Count; i++)
        {
            var pair = _entries[i];
            if (!pair.IsCurrent) continue;
            Deliver(pair.A, pair.B);
            Deliver(pair.B, pair.A);
        }
        _entries.Clear();
    }

    internal void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _swept.Clear();
        _entries.Clear();
    }

    /// <summary>OnTriggerEnter(other) on the components of the collider's object and, when a body on an
    /// ancestor carries it, on the components of the body's object too.</summary>
    private static void Deliver(Collider self, Collider other)
    {
        var obj = self.GameObject;
        CallComponents(obj, other);
        var body = self.Attached;
        if (body != null && body.GameObject != obj) CallComponents(body.GameObject, other);
    }

    private static void CallComponents(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled) c.OnTriggerEnter(other);
        }
    }

    // A cached delegate: sorting through an IComparer would allocate one on every sort.
    private static readonly Comparison<TriggerPair> PairOrder = static (x, y) => TriggerPair.Compare(x, y);
}

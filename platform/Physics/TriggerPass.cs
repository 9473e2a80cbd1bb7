using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Platform;

// Trigger contacts come from explicit queries after each world step, not from the engine's
// contact pairs: those miss sleeping bodies and kinematic-versus-static pairs, and lag a step.
public sealed partial class PhysicsWorld
{
    struct Pair
    {
        public ulong Key;
        public ColliderProxy A, B; // A has the lower id
    }

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;
        public readonly void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }

    /// <summary>The last exact overlap test of a pair, and what it was made with.</summary>
    struct OverlapMemo
    {
        public JVector APos, BPos;
        public JQuaternion AOri, BOri;
        public int AGeometry, BGeometry;
        public long Step;
        public bool Overlap;
    }

    // Most contacts hold still from step to step (a seated customer in its seat's volume): the
    // exact test of a pair is only made again when one of the two moved or changed size.
    readonly Dictionary<ulong, OverlapMemo> _memo = new();
    readonly List<ulong> _staleMemos = new();
    const int MemoLife = 256;

    Pair[] _prev = new Pair[64];
    Pair[] _cur = new Pair[64];
    ulong[] _curKeys = new ulong[64]; // sorting by a primitive key array allocates nothing
    int _prevCount, _curCount;
    readonly List<IDynamicTreeProxy> _hits = new();

    /// <summary>Pairs that overlapped at the last trigger pass.</summary>
    public int ContactCount => _prevCount;

    void TriggerPass()
    {
        _curCount = 0;
        var tree = _world.DynamicTree;
        var sink = new ProxySink { Hits = _hits };
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.Active || t.Body == null) continue;
            var tb = t.Body.Body;
            var tPos = tb.Position;
            var tOri = tb.Orientation;
            t.Shape.CalculateBoundingBox(tOri, tPos, out var box);
            bool tAligned = IsAlignedBox(t.Shape, tOri);
            _hits.Clear();
            tree.Query(ref sink, box);
            for (int h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not ColliderShape s) continue;
                var o = s.Owner;
                if (o == t || !o.Active || o.Body == null) continue;
                // Two triggers: the one with the lower id tests the pair.
                if (o.Trigger && o.Id < t.Id) continue;
                if (o.Body == t.Body || o.C.gameObject == t.C.gameObject) continue;
                var ob = o.Body.Body;
                s.CalculateBoundingBox(ob.Orientation, ob.Position, out var obox);
                if (JBoundingBox.Disjoint(box, obox)) continue;
                // Inside a box that lies along the world axes: no need for the general test.
                // That is every chip in a column inside its pile's volume.
                bool inside = (tAligned && Within(obox, box)) || (IsAlignedBox(s, ob.Orientation) && Within(box, obox));
                if (!inside && !Overlaps(t, o, tb, ob)) continue;
                AddPair(t, o);
            }
        }
        _hits.Clear();
        if (StepCount % MemoLife == 0) ForgetStaleMemos();
        Array.Sort(_curKeys, _cur, 0, _curCount);

        // Merge with the last pass: only there: leave; only here: enter; both: stay.
        // A collider destroyed or deactivated since is no longer found, so it leaves here.
        int a = 0, b = 0;
        while (a < _prevCount || b < _curCount)
        {
            if (b >= _curCount || (a < _prevCount && _prev[a].Key < _cur[b].Key))
            {
                Deliver(TriggerPhase.Exit, _prev[a]);
                a++;
            }
            else if (a >= _prevCount || _cur[b].Key < _prev[a].Key)
            {
                Deliver(TriggerPhase.Enter, _cur[b]);
                Deliver(TriggerPhase.Stay, _cur[b]);
                b++;
            }
            else
            {
                Deliver(TriggerPhase.Stay, _cur[b]);
                a++;
                b++;
            }
        }

        Array.Clear(_prev, 0, _prevCount);
        (_prev, _cur) = (_cur, _prev);
        _prevCount = _curCount;
        _curCount = 0;
    }

    bool Overlaps(ColliderProxy t, ColliderProxy o, RigidBody tb, RigidBody ob)
    {
        ulong key = (ulong)(uint)t.Id << 32 | (uint)o.Id;
        var tPos = tb.Position;
        var tOri = tb.Orientation;
        var oPos = ob.Position;
        var oOri = ob.Orientation;
        ref var m = ref CollectionsMarshal.GetValueRefOrAddDefault(_memo, key, out bool known);
        if (known && Same(m.APos, tPos) && Same(m.BPos, oPos) && Same(m.AOri, tOri) && Same(m.BOri, oOri)
            && m.AGeometry == t.Shape.Geometry && m.BGeometry == o.Shape.Geometry)
        {
            m.Step = StepCount;
            return m.Overlap;
        }
        m.APos = tPos;
        m.BPos = oPos;
        m.AOri = tOri;
        m.BOri = oOri;
        m.AGeometry = t.Shape.Geometry;
        m.BGeometry = o.Shape.Geometry;
        m.Step = StepCount;
        m.Overlap = NarrowPhase.Overlap(t.Shape, o.Shape, tOri, oOri, tPos, oPos);
        return m.Overlap;
    }

    void ForgetStaleMemos()
    {
        _staleMemos.Clear();
        foreach (var kv in _memo)
            if (StepCount - kv.Value.Step > MemoLife) _staleMemos.Add(kv.Key);
        foreach (var k in _staleMemos) _memo.Remove(k);
    }

    // bit for bit: the test is repeated unless its inputs are exactly the same
    static bool Same(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool Same(in JQuaternion a, in JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    static bool IsAlignedBox(ColliderShape s, in JQuaternion orientation) =>
        s.Kind == ShapeKind.Box && !s.Rotated && orientation.X == 0 && orientation.Y == 0 && orientation.Z == 0;

    static bool Within(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z &&
        inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    void AddPair(ColliderProxy x, ColliderProxy y)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
        if (_curKeys.Length < _cur.Length) Array.Resize(ref _curKeys, _cur.Length);
        if (_prev.Length < _cur.Length) Array.Resize(ref _prev, _cur.Length);
        ulong key = (ulong)(uint)x.Id << 32 | (uint)y.Id;
        _curKeys[_curCount] = key;
        _cur[_curCount++] = new Pair { Key = key, A = x, B = y };
    }

    /// <summary>To the trigger's side first, then the other's; each side also to its body's object.</summary>
    void Deliver(TriggerPhase phase, in Pair pair)
    {
        var t = pair.A.Trigger || !pair.B.Trigger ? pair.A : pair.B;
        var o = t == pair.A ? pair.B : pair.A;
        Send(phase, t, o.C);
        Send(phase, o, t.C);
    }

    void Send(TriggerPhase phase, ColliderProxy receiver, Collider other)
    {
        var go = receiver.C.gameObject;
        if (go.IsAlive) _scene.SendTrigger(phase, go, other);
        var bodyObject = receiver.BodyObject;
        if (bodyObject != null && bodyObject.IsAlive) _scene.SendTrigger(phase, bodyObject, other);
    }
}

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
        // what the exact overlap test was made with, when it was made
        public bool Tested;
        public int Tester, TGeometry, OGeometry;
        public JVector TPos, OPos;
        public JQuaternion TOri, OOri;
    }

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;
        public readonly void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }

    // Most contacts hold still from step to step (a seated customer in its seat's volume): a
    // pair found overlapping by the exact test is taken as overlapping again, without the test,
    // while neither of the two has moved or changed size since.
    Pair[] _prev = new Pair[64];
    Pair[] _cur = new Pair[64];
    ulong[] _curKeys = new ulong[64]; // sorting by a primitive key array allocates nothing
    ulong[] _prevKeys = new ulong[64];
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
                if (inside) AddPair(t, o);
                else if (StillOverlaps(t, o, tPos, tOri, ob)) AddTestedPair(t, o, tPos, tOri, ob);
                else if (NarrowPhase.Overlap(t.Shape, s, tOri, ob.Orientation, tPos, ob.Position)) AddTestedPair(t, o, tPos, tOri, ob);
            }
        }
        _hits.Clear();
        SortPairs();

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
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
        _prevCount = _curCount;
        _curCount = 0;
    }

    // The pairs are large: their places are sorted by key, and each is moved once after.
    int[] _order = new int[64];
    Pair[] _sorted = new Pair[64];

    void SortPairs()
    {
        int n = _curCount;
        if (_order.Length < _cur.Length) _order = new int[_cur.Length];
        if (_sorted.Length < _cur.Length) _sorted = new Pair[_cur.Length];
        for (int i = 0; i < n; i++) _order[i] = i;
        Array.Sort(_curKeys, _order, 0, n);
        for (int i = 0; i < n; i++) _sorted[i] = _cur[_order[i]];
        Array.Clear(_cur, 0, n);
        (_cur, _sorted) = (_sorted, _cur);
    }

    /// <summary>The pair overlapped by the exact test last time, and neither has moved or changed size since.</summary>
    bool StillOverlaps(ColliderProxy t, ColliderProxy o, in JVector tPos, in JQuaternion tOri, RigidBody ob)
    {
        int i = Array.BinarySearch(_prevKeys, 0, _prevCount, KeyOf(t, o));
        if (i < 0) return false;
        ref var m = ref _prev[i];
        return m.Tested && m.Tester == t.Id && m.TGeometry == t.Shape.Geometry && m.OGeometry == o.Shape.Geometry
            && Same(m.TPos, tPos) && Same(m.TOri, tOri) && Same(m.OPos, ob.Position) && Same(m.OOri, ob.Orientation);
    }

    static ulong KeyOf(ColliderProxy x, ColliderProxy y) =>
        x.Id < y.Id ? (ulong)(uint)x.Id << 32 | (uint)y.Id : (ulong)(uint)y.Id << 32 | (uint)x.Id;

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

    ref Pair AddPair(ColliderProxy x, ColliderProxy y)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        if (_curCount == _cur.Length) Array.Resize(ref _cur, _cur.Length * 2);
        if (_curKeys.Length < _cur.Length) Array.Resize(ref _curKeys, _cur.Length);
        if (_prevKeys.Length < _cur.Length) Array.Resize(ref _prevKeys, _cur.Length);
        if (_prev.Length < _cur.Length) Array.Resize(ref _prev, _cur.Length);
        ulong key = (ulong)(uint)x.Id << 32 | (uint)y.Id;
        _curKeys[_curCount] = key;
        ref var p = ref _cur[_curCount++];
        p = new Pair { Key = key, A = x, B = y };
        return ref p;
    }

    void AddTestedPair(ColliderProxy t, ColliderProxy o, in JVector tPos, in JQuaternion tOri, RigidBody ob)
    {
        ref var p = ref AddPair(t, o);
        p.Tested = true;
        p.Tester = t.Id;
        p.TGeometry = t.Shape.Geometry;
        p.OGeometry = o.Shape.Geometry;
        p.TPos = tPos;
        p.TOri = tOri;
        p.OPos = ob.Position;
        p.OOri = ob.Orientation;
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

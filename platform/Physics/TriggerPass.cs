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
        public ColliderProxy A, B; // A has the lower id
        // what the exact overlap test was made with, when it was made
        public bool Tested;
        public int Tester, TGeometry, OGeometry;
        public JVector TPos, OPos;
        public JQuaternion TOri, OOri;
    }

    // Most contacts hold still from step to step (a seated customer in its seat's volume): a
    // pair found overlapping by the exact test is taken as overlapping again, without the test,
    // while neither of the two has moved or changed size since.
    // The pairs stay where they were found; their keys are sorted beside them, with the place of
    // each key's pair (sorting a primitive key array allocates nothing, and the large pairs are
    // not moved).
    Pair[] _prev = new Pair[64];
    Pair[] _cur = new Pair[64];
    ulong[] _curKeys = new ulong[64], _prevKeys = new ulong[64];     // in the order found
    ulong[] _curSorted = new ulong[64], _prevSorted = new ulong[64]; // the same, sorted
    int[] _curOrder = new int[64], _prevOrder = new int[64];         // sorted place -> place found
    int _prevCount, _curCount;
    // the tree walk's own stack of node indices (the engine's query keeps one per thread)
    int[] _walk = new int[64];

    /// <summary>Pairs that overlapped at the last trigger pass.</summary>
    public int ContactCount => _prevCount;

    void TriggerPass()
    {
        _curCount = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.Active || t.Body == null) continue;
            var tb = t.Body.Body;
            var tPos = tb.Position;
            var tOri = tb.Orientation;
            // Most triggers stand still: their box is made again only when they moved or changed size.
            ref var last = ref t.Box;
            if (!last.Made || last.Geometry != t.Shape.Geometry || !Same(last.Pos, tPos) || !Same(last.Ori, tOri))
            {
                last.Made = true;
                last.Geometry = t.Shape.Geometry;
                last.Pos = tPos;
                last.Ori = tOri;
                t.Shape.CalculateBoundingBox(tOri, tPos, out last.Box);
                last.Aligned = IsAlignedBox(t.Shape, tOri);
            }
            Query(t, last.Box, tPos, tOri, last.Aligned);
        }
        SortPairs();

        // Merge with the last pass: only there: leave; only here: enter; both: stay.
        // A collider destroyed or deactivated since is no longer found, so it leaves here.
        int a = 0, b = 0;
        while (a < _prevCount || b < _curCount)
        {
            if (b >= _curCount || (a < _prevCount && _prevSorted[a] < _curSorted[b]))
            {
                Deliver(TriggerPhase.Exit, _prev[_prevOrder[a]]);
                a++;
            }
            else if (a >= _prevCount || _curSorted[b] < _prevSorted[a])
            {
                Deliver(TriggerPhase.Enter, _cur[_curOrder[b]]);
                Deliver(TriggerPhase.Stay, _cur[_curOrder[b]]);
                b++;
            }
            else
            {
                Deliver(TriggerPhase.Stay, _cur[_curOrder[b]]);
                a++;
                b++;
            }
        }

        Array.Clear(_prev, 0, _prevCount);
        (_prev, _cur) = (_cur, _prev);
        (_prevKeys, _curKeys) = (_curKeys, _prevKeys);
        (_prevSorted, _curSorted) = (_curSorted, _prevSorted);
        (_prevOrder, _curOrder) = (_curOrder, _prevOrder);
        _prevCount = _curCount;
        _curCount = 0;
    }

    /// <summary>
    /// Visits the shapes whose boxes meet the trigger's, walking the engine's tree the way its own
    /// query does (the same nodes, in the same order) without its per-thread stack and its calls
    /// through the proxy interface.
    /// </summary>
    void Query(ColliderProxy t, in JBoundingBox box, in JVector tPos, in JQuaternion tOri, bool tAligned)
    {
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var query = new TreeBox(box);
        var walk = _walk;
        int top = 0;
        walk[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[walk[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is ColliderShape s && !JBoundingBox.Disjoint(s.WorldBoundingBox, box)) Visit(t, s, box, tPos, tOri, tAligned);
                continue;
            }
            if (top + 2 > walk.Length) Array.Resize(ref _walk, walk.Length * 2);
            walk = _walk;
            if (!TreeBox.Disjoint(nodes[node.Left].ExpandedBox, query)) walk[top++] = node.Left;
            if (!TreeBox.Disjoint(nodes[node.Right].ExpandedBox, query)) walk[top++] = node.Right;
        }
    }

    void Visit(ColliderProxy t, ColliderShape s, in JBoundingBox box, in JVector tPos, in JQuaternion tOri, bool tAligned)
    {
        var o = s.Owner;
        if (o == t || !o.Active || o.Body == null) return;
        // Two triggers: the one with the lower id tests the pair.
        if (o.Trigger && o.Id < t.Id) return;
        if (o.Body == t.Body || o.C.gameObject == t.C.gameObject) return;
        var ob = o.Body.Body;
        // Tested last time with the same poses and sizes: every check below would come out
        // as it did then, so the boxes are not even made again.
        if (StillOverlaps(t, o, tPos, tOri, ob))
        {
            AddTestedPair(t, o, tPos, tOri, ob);
            return;
        }
        s.CalculateBoundingBox(ob.Orientation, ob.Position, out var obox);
        if (JBoundingBox.Disjoint(box, obox)) return;
        // Inside a box that lies along the world axes: no need for the general test.
        // That is every chip in a column inside its pile's volume.
        bool inside = (tAligned && Within(obox, box)) || (IsAlignedBox(s, ob.Orientation) && Within(box, obox));
        if (inside) AddPair(t, o);
        else if (NarrowPhase.Overlap(t.Shape, s, tOri, ob.Orientation, tPos, ob.Position)) AddTestedPair(t, o, tPos, tOri, ob);
    }

    void SortPairs()
    {
        int n = _curCount;
        // Most passes find the same pairs in the same order as the last one: its sorting stands.
        if (n == _prevCount && _curKeys.AsSpan(0, n).SequenceEqual(_prevKeys.AsSpan(0, n)))
        {
            Array.Copy(_prevSorted, _curSorted, n);
            Array.Copy(_prevOrder, _curOrder, n);
            return;
        }
        Array.Copy(_curKeys, _curSorted, n);
        for (int i = 0; i < n; i++) _curOrder[i] = i;
        Array.Sort(_curSorted, _curOrder, 0, n);
    }

    /// <summary>The pair overlapped by the exact test last time, and neither has moved or changed size since.</summary>
    bool StillOverlaps(ColliderProxy t, ColliderProxy o, in JVector tPos, in JQuaternion tOri, RigidBody ob)
    {
        ulong key = KeyOf(t, o);
        int i;
        // Found in the same order as last time, the pair is where the next one was then.
        if (_curCount < _prevCount && _prevKeys[_curCount] == key) i = _curCount;
        else
        {
            i = Array.BinarySearch(_prevSorted, 0, _prevCount, key);
            if (i < 0) return false;
            i = _prevOrder[i];
        }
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
        if (_curCount == _cur.Length) Grow();
        ulong key = (ulong)(uint)x.Id << 32 | (uint)y.Id;
        _curKeys[_curCount] = key;
        ref var p = ref _cur[_curCount++];
        p = new Pair { A = x, B = y };
        return ref p;
    }

    void Grow()
    {
        int n = _cur.Length * 2;
        Array.Resize(ref _cur, n);
        Array.Resize(ref _prev, n);
        Array.Resize(ref _curKeys, n);
        Array.Resize(ref _prevKeys, n);
        Array.Resize(ref _curSorted, n);
        Array.Resize(ref _prevSorted, n);
        Array.Resize(ref _curOrder, n);
        Array.Resize(ref _prevOrder, n);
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

using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Platform;

// The character mover: the capsule is swept against static solids only, stopped a skin short
// of the first hit, the into-wall part of the rest removed, and swept again.
public sealed partial class PhysicsWorld
{
    const int MoverIterations = 4;
    const int PushOutIterations = 4;

    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    readonly List<IDynamicTreeProxy> _moverHits = new();

    struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Hits;
        public readonly void Add(in IDynamicTreeProxy item) => Hits.Add(item);
    }
    ColliderProxy? _mover;
    JVector _sweepDirection;

    bool SweepPre(IDynamicTreeProxy proxy) => proxy is ColliderShape s && s.Owner != _mover && s.Owner.BlocksMover;

    // A hit at the start (already touching) or along a surface we move away from does not stop the
    // sweep; the push-out below deals with overlaps.
    bool SweepPost(DynamicTree.SweepCastResult hit) =>
        hit.Lambda > 0 && JVector.Dot(hit.Normal, _sweepDirection) > 1e-4f;

    internal void MoveCharacter(CharacterController c, Vector3 displacement)
    {
        if (_dirty.Count > 0) Flush();
        if (!IsFinite(displacement)) return;
        if (c.Handle is not ColliderProxy p || p.Removed || !p.Active || p.Body == null)
        {
            c.transform.position += displacement;
            return;
        }

        PoseMath.World(c.transform, out var origin, out _, out _);
        var start = PoseMath.J(origin + c.center);
        var dims = c.Dims(Vector3.One);
        float radius = MathF.Max(dims.X, 1e-3f);
        float half = dims.Y;
        float skin = MathF.Max(c.skinWidth, 1e-3f);
        var tree = _world.DynamicTree;
        var pos = start;
        var rest = PoseMath.J(displacement);
        _mover = p;

        for (int i = 0; i < MoverIterations; i++)
        {
            float dist = rest.Length();
            if (dist < 1e-6f) break;
            var dir = rest * (1f / dist);
            _sweepDirection = dir;
            if (!tree.SweepCastCapsule(radius, half, JQuaternion.Identity, pos, dir, dist + skin, _sweepPre, _sweepPost,
                    out _, out _, out _, out var normal, out var lambda))
            {
                pos += rest;
                break;
            }
            // Stop so that the gap to the surface, measured along its normal, is the skin.
            float into = JVector.Dot(dir, normal);
            float travel = MathF.Max(0f, MathF.Min(dist, lambda - skin / MathF.Max(into, 1e-3f)));
            pos += dir * travel;
            rest = dir * (dist - travel);
            float press = JVector.Dot(rest, normal);
            if (press > 0) rest -= normal * press;
        }

        PushOut(p, ref pos, radius, half, skin);
        _mover = null;

        var moved = PoseMath.N(pos - start);
        c.transform.position = origin + moved;
        SyncStatic(p.Body, recheck: true);
    }

    /// <summary>Moves the capsule out of static solids it still overlaps (it should rarely have to).</summary>
    void PushOut(ColliderProxy mover, ref JVector pos, float radius, float half, float skin)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        var tree = _world.DynamicTree;
        var sink = new ProxySink { Hits = _moverHits };
        for (int round = 0; round < PushOutIterations; round++)
        {
            var ext = new JVector(radius + skin, half + radius + skin, radius + skin);
            var box = new JBoundingBox(pos - ext, pos + ext);
            _moverHits.Clear();
            tree.Query(ref sink, box);
            bool pushed = false;
            for (int h = 0; h < _moverHits.Count; h++)
            {
                if (_moverHits[h] is not ColliderShape s || s.Owner == mover || !s.Owner.BlocksMover) continue;
                var body = s.Owner.Body!.Body;
                if (!NarrowPhase.Collision(capsule, s, JQuaternion.Identity, body.Orientation, pos, body.Position,
                        out _, out _, out var normal, out var depth)) continue;
                if (depth <= 1e-5f || !float.IsFinite(depth)) continue;
                pos -= normal * (depth + skin * 0.5f);
                pushed = true;
            }
            if (!pushed) break;
        }
        _moverHits.Clear();
    }
}

using System.Numerics;

namespace Platform;

/// <summary>
/// Where standing agents (and a character standing still) are: a layer over the walkable grid
/// that path planning pays extra to cross, never a wall, so no destination becomes
/// unreachable because of it. It is painted afresh for each plan, leaving out what that
/// planner must not be kept from: itself, whoever stands at its destination, and its own
/// footprint.
/// </summary>
internal sealed class NavOccupancy
{
    /// <summary>Extra cost of a cell next to a standing agent, in cells walked: a detour of a metre or two is preferred.</summary>
    public const float Penalty = 3f;

    struct Occupant
    {
        public Vector2 P;
        public float R;
        public int Agent; // index in the crowd, -1 for a character
    }

    readonly List<Occupant> _standing = new();
    readonly List<Occupant> _extra = new();
    readonly CostLayer _layer = new() { Penalty = Penalty };

    public int Count => _standing.Count;

    public void Clear() => _standing.Clear();

    public void Add(Vector2 p, float radius, int agent) => _standing.Add(new Occupant { P = p, R = radius, Agent = agent });

    /// <summary>For the next plan only: also keep clear of this one (an agent in the way of a stalled planner).</summary>
    public void AddForNextPlan(Vector2 p, float radius, int agent) => _extra.Add(new Occupant { P = p, R = radius, Agent = agent });

    /// <summary>Whether an agent of the given radius centred here would overlap someone standing.</summary>
    public bool Covers(Vector2 p, float radius)
    {
        for (int i = 0; i < _standing.Count; i++)
        {
            float r = _standing[i].R + radius;
            if (Vector2.DistanceSquared(_standing[i].P, p) < r * r) return true;
        }
        return false;
    }

    /// <summary>The layer for one planner, or null when nothing in it concerns that planner.</summary>
    public CostLayer? For(NavGrid g, int self, Vector2 start, float radius, Vector2 goal, float stop)
    {
        if (_standing.Count == 0 && _extra.Count == 0) return null;
        int n = g.CellCount;
        if (_layer.Mark.Length < n)
        {
            _layer.Mark = new int[n];
            _layer.Stamp = 0;
        }
        if (++_layer.Stamp == int.MaxValue)
        {
            Array.Clear(_layer.Mark);
            _layer.Stamp = 1;
        }
        float own = radius + g.Cell;
        bool any = false;
        any |= Paint(g, _standing, self, start, radius, goal, stop, own);
        any |= Paint(g, _extra, self, start, radius, goal, stop, own);
        _extra.Clear();
        return any ? _layer : null;
    }

    // optimized at its first call (the navigation's warm-up): called for each plan, its loops
    // were otherwise replaced while running, a compile of 1-2 ms in the middle of a frame
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    bool Paint(NavGrid g, List<Occupant> list, int self, Vector2 start, float radius, Vector2 goal, float stop, float own)
    {
        bool any = false;
        int stamp = _layer.Stamp;
        var mark = _layer.Mark;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o.Agent == self && self >= 0) continue;
            // someone standing at the planner's goal must not keep it from arriving
            if (Vector2.Distance(o.P, goal) <= stop + radius + o.R) continue;
            float r = o.R + radius;
            int x0 = Math.Max(0, (int)MathF.Floor((o.P.X - r - g.MinX) / g.Cell));
            int x1 = Math.Min(g.W - 1, (int)MathF.Floor((o.P.X + r - g.MinX) / g.Cell));
            int z0 = Math.Max(0, (int)MathF.Floor((o.P.Y - r - g.MinZ) / g.Cell));
            int z1 = Math.Min(g.H - 1, (int)MathF.Floor((o.P.Y + r - g.MinZ) / g.Cell));
            float r2 = r * r, own2 = own * own;
            for (int z = z0; z <= z1; z++)
            {
                float cz = g.MinZ + (z + 0.5f) * g.Cell;
                for (int x = x0; x <= x1; x++)
                {
                    float cx = g.MinX + (x + 0.5f) * g.Cell;
                    float dx = cx - o.P.X, dz = cz - o.P.Y;
                    if (dx * dx + dz * dz >= r2) continue;
                    float sx = cx - start.X, sz = cz - start.Y;
                    if (sx * sx + sz * sz < own2) continue; // the planner's own footprint
                    mark[z * g.W + x] = stamp;
                    any = true;
                }
            }
        }
        return any;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// A* over the grid's cells (eight neighbours, no cutting past a blocked corner), then string
/// pulling: each corner is the farthest path point still in straight sight of the previous one.
/// Scratch arrays are kept between queries, so a warm query allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    const float GreedyWeight = 1.5f;

    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();   // query stamp when the cell was first reached
    int[] _closed = Array.Empty<int>(); // query stamp when the cell was expanded
    int[] _onPath = Array.Empty<int>(); // query stamp when the cell is on the found path
    int[]? _mark;
    int _markStamp;
    float _penalty;
    int _stamp;
    int[] _heapCell = new int[256];
    float[] _heapF = new float[256];
    int _heapCount;
    readonly List<int> _cells = new(256);
    readonly List<int> _turns = new(64);

    public int LastExpanded { get; private set; }

    /// <summary>
    /// Corners from <paramref name="start"/> (excluded) to <paramref name="goal"/> (included),
    /// both on walkable cells of one region; appended to <paramref name="corners"/> at height y.
    /// </summary>
    public bool FindPath(NavGrid grid, Vector2 start, Vector2 goal, float y, List<Vector3> corners, CostLayer? cost = null)
    {
        int s = grid.CellAt(start.X, start.Y), t = grid.CellAt(goal.X, goal.Y);
        if (s < 0 || t < 0) return false;
        bool straight = cost == null
            ? grid.LineOfSight(start.X, start.Y, goal.X, goal.Y)
            : grid.LineOfSight(start.X, start.Y, goal.X, goal.Y, new Unmarked(cost.Mark, cost.Stamp, null, 0));
        if (s == t || straight)
        {
            corners.Add(new Vector3(goal.X, y, goal.Y));
            return true;
        }
        if (!Search(grid, s, t, cost)) return false;
        if (cost == null) Pull(grid, start, goal, y, corners, default(AnyCell));
        else
        {
            // the path's own cells may cross marked ones (a cost, not a wall); the shortcuts may not
            MarkPath(grid, t);
            Pull(grid, start, goal, y, corners, new Unmarked(cost.Mark, cost.Stamp, _onPath, _stamp));
        }
        return true;
    }

    void MarkPath(NavGrid grid, int t)
    {
        if (_onPath.Length < grid.CellCount) _onPath = new int[grid.CellCount];
        for (int c = t; c >= 0; c = _parent[c]) _onPath[c] = _stamp;
    }

    // Optimized at its first call (the navigation's warm-up): a long search met in play while
    // this still ran as profiling code stalled its frame by 5-10 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Search(NavGrid grid, int s, int t, CostLayer? cost)
    {
        int n = grid.CellCount;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            Array.Clear(_onPath);
            _stamp = 1;
        }
        int w = grid.W, h = grid.H;
        var walk = grid.Walk;
        _mark = cost?.Mark;
        _markStamp = cost?.Stamp ?? 0;
        _penalty = cost?.Penalty ?? 0;
        int tx = t % w, tz = t / w;
        _heapCount = 0;
        _g[s] = 0;
        _parent[s] = -1;
        _seen[s] = _stamp;
        Push(s, Heuristic(s % w, s / w, tx, tz));
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == _stamp) continue;
            _closed[c] = _stamp;
            expanded++;
            if (c == t) { LastExpanded = expanded; return true; }
            int cx = c % w, cz = c / w;
            float gc = _g[c];
            bool l = cx > 0 && walk[c - 1] != 0, r = cx < w - 1 && walk[c + 1] != 0;
            bool d = cz > 0 && walk[c - w] != 0, u = cz < h - 1 && walk[c + w] != 0;
            if (l) Relax(c, c - 1, gc + 1, cx - 1, cz, tx, tz);
            if (r) Relax(c, c + 1, gc + 1, cx + 1, cz, tx, tz);
            if (d) Relax(c, c - w, gc + 1, cx, cz - 1, tx, tz);
            if (u) Relax(c, c + w, gc + 1, cx, cz + 1, tx, tz);
            if (l && d && walk[c - w - 1] != 0) Relax(c, c - w - 1, gc + Diagonal, cx - 1, cz - 1, tx, tz);
            if (r && d && walk[c - w + 1] != 0) Relax(c, c - w + 1, gc + Diagonal, cx + 1, cz - 1, tx, tz);
            if (l && u && walk[c + w - 1] != 0) Relax(c, c + w - 1, gc + Diagonal, cx - 1, cz + 1, tx, tz);
            if (r && u && walk[c + w + 1] != 0) Relax(c, c + w + 1, gc + Diagonal, cx + 1, cz + 1, tx, tz);
        }
        LastExpanded = expanded;
        return false;
    }

    void Relax(int from, int to, float g, int x, int z, int tx, int tz)
    {
        if (_closed[to] == _stamp) return;
        if (_mark != null && _mark[to] == _markStamp) g += _penalty;
        if (_seen[to] == _stamp && _g[to] <= g) return;
        _seen[to] = _stamp;
        _g[to] = g;
        _parent[to] = from;
        Push(to, g + Heuristic(x, z, tx, tz));
    }

    static float Heuristic(int x, int z, int tx, int tz)
    {
        int dx = Math.Abs(x - tx), dz = Math.Abs(z - tz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // an inflated octile estimate: far fewer cells expanded, and after string pulling the
        // paths come out about 1.5% longer than the shortest (measured in the nav benchmark)
        return (hi - lo + lo * Diagonal) * GreedyWeight;
    }

    void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapF[i] = f;
    }

    int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heapCell[last];
            float f = _heapF[last];
            int i = 0;
            while (true)
            {
                int a = 2 * i + 1;
                if (a >= last) break;
                int b = a + 1;
                int m = b < last && _heapF[b] < _heapF[a] ? b : a;
                if (_heapF[m] >= f) break;
                _heapCell[i] = _heapCell[m];
                _heapF[i] = _heapF[m];
                i = m;
            }
            _heapCell[i] = cell;
            _heapF[i] = f;
        }
        return top;
    }

    void Pull<TFilter>(NavGrid grid, Vector2 start, Vector2 goal, float y, List<Vector3> corners, TFilter filter) where TFilter : struct, ICellFilter
    {
        _cells.Clear();
        int t = grid.CellAt(goal.X, goal.Y);
        for (int c = t; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        int last = _cells.Count - 1;
        // the cells where the walk turns; the runs between two of them are straight (diagonal
        // runs never cut a blocked corner), so each turn sees the next
        _turns.Clear();
        for (int i = 1; i < last; i++)
            if (_cells[i] - _cells[i - 1] != _cells[i + 1] - _cells[i]) _turns.Add(i);
        _turns.Add(last);

        var anchor = start;
        int at = 0, k = 0;
        while (at < last)
        {
            while (_turns[k] <= at) k++;
            // the farthest turn in sight, then the farthest cell in sight on the run after it
            while (k + 1 < _turns.Count && See(grid, anchor, _turns[k + 1], last, goal, filter)) k++;
            int best = _turns[k];
            if (k + 1 < _turns.Count)
            {
                int lo = best, hi = _turns[k + 1];
                while (hi - lo > 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (See(grid, anchor, mid, last, goal, filter)) lo = mid;
                    else hi = mid;
                }
                best = lo;
            }
            var p = PointOf(grid, best, last, goal);
            corners.Add(new Vector3(p.X, y, p.Y));
            anchor = p;
            at = best;
        }
    }

    bool See<TFilter>(NavGrid grid, Vector2 from, int index, int last, Vector2 goal, TFilter filter) where TFilter : struct, ICellFilter
    {
        var p = PointOf(grid, index, last, goal);
        return grid.LineOfSight(from.X, from.Y, p.X, p.Y, filter);
    }

    Vector2 PointOf(NavGrid grid, int index, int last, Vector2 goal) => index == last ? goal : grid.CellCenter(_cells[index]);
}

/// <summary>Cells that cost extra to cross in one query: those whose mark equals the stamp.</summary>
internal sealed class CostLayer
{
    public int[] Mark = Array.Empty<int>();
    public int Stamp;
    /// <summary>Extra cost of entering a marked cell, in cells walked.</summary>
    public float Penalty;
}

/// <summary>Lets through cells not marked, and marked ones that lie on the path itself.</summary>
internal readonly struct Unmarked(int[] mark, int stamp, int[]? onPath, int pathStamp) : ICellFilter
{
    public bool Lets(int cell) => mark[cell] != stamp || (onPath != null && onPath[cell] == pathStamp);
}

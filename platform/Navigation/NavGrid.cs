using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>What an obstacle covers on the ground plane: an oriented rectangle or a circle.</summary>
internal struct Footprint : IEquatable<Footprint>
{
    public bool IsCircle;
    public float Cx, Cz;
    /// <summary>Unit axis of the rectangle's first side (ignored for circles).</summary>
    public float Ux, Uz;
    /// <summary>Half lengths along the first and second side; a circle's radius is in Hu.</summary>
    public float Hu, Hv;

    public static Footprint Rect(float minX, float minZ, float maxX, float maxZ) => new()
    {
        Cx = (minX + maxX) * 0.5f, Cz = (minZ + maxZ) * 0.5f, Ux = 1, Uz = 0,
        Hu = MathF.Max(0, (maxX - minX) * 0.5f), Hv = MathF.Max(0, (maxZ - minZ) * 0.5f),
    };

    public static Footprint Circle(float cx, float cz, float r) => new() { IsCircle = true, Cx = cx, Cz = cz, Hu = r };

    /// <summary>Half extents of the axis-aligned box around the footprint.</summary>
    public readonly (float hx, float hz) Extents => IsCircle
        ? (Hu, Hu)
        : (MathF.Abs(Ux) * Hu + MathF.Abs(Uz) * Hv, MathF.Abs(Uz) * Hu + MathF.Abs(Ux) * Hv);

    /// <summary>Squared distance from a point to the footprint (0 inside).</summary>
    public readonly float DistanceSq(float x, float z)
    {
        float dx = x - Cx, dz = z - Cz;
        if (IsCircle)
        {
            float d = MathF.Sqrt(dx * dx + dz * dz) - Hu;
            return d > 0 ? d * d : 0;
        }
        float lu = MathF.Abs(dx * Ux + dz * Uz) - Hu;
        float lv = MathF.Abs(-dx * Uz + dz * Ux) - Hv;
        if (lu < 0) lu = 0;
        if (lv < 0) lv = 0;
        return lu * lu + lv * lv;
    }

    public readonly bool Equals(Footprint o) =>
        IsCircle == o.IsCircle && Cx == o.Cx && Cz == o.Cz && Ux == o.Ux && Uz == o.Uz && Hu == o.Hu && Hv == o.Hv;

    public override readonly bool Equals(object? obj) => obj is Footprint f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(Cx, Cz, Hu, Hv);
}

/// <summary>
/// The walkable cells of the floor: a cell is walkable when its centre lies on the floor at
/// least the agent radius from the floor's edge and from every obstacle. Regions that are
/// connected are numbered, so an unreachable goal is known without a search.
/// </summary>
internal sealed class NavGrid
{
    public const int MaxCells = 4_000_000;
    // The building loops run rarely, so without the attribute they would run unoptimised
    // code for the first few dozen rebuilds of a session.

    public float Cell = 0.25f;
    public float MinX, MinZ;
    public int W, H;
    /// <summary>1 where an agent's centre may stand.</summary>
    public byte[] Walk = Array.Empty<byte>();
    /// <summary>Connected region of a walkable cell (from 1); 0 for blocked cells.</summary>
    public int[] Region = Array.Empty<int>();
    public int RegionCount;
    public int CellCount => W * H;

    byte[] _floor = Array.Empty<byte>();
    byte[] _tmp = Array.Empty<byte>();
    int[] _queue = Array.Empty<int>();

    public void Build(List<Footprint> floor, List<Footprint> obstacles, float radius, float cell)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < floor.Count; i++)
        {
            var (hx, hz) = floor[i].Extents;
            minX = MathF.Min(minX, floor[i].Cx - hx); maxX = MathF.Max(maxX, floor[i].Cx + hx);
            minZ = MathF.Min(minZ, floor[i].Cz - hz); maxZ = MathF.Max(maxZ, floor[i].Cz + hz);
        }
        if (floor.Count == 0 || !(maxX > minX) || !(maxZ > minZ)) { minX = minZ = 0; maxX = maxZ = cell; }

        // A floor too big for the cell size gets coarser cells rather than a huge grid.
        while ((double)(maxX - minX) / cell * ((maxZ - minZ) / cell) > MaxCells) cell *= 2;
        Cell = cell;
        MinX = minX; MinZ = minZ;
        W = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        H = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        int n = W * H;
        if (Walk.Length < n)
        {
            Walk = new byte[n];
            Region = new int[n];
            _floor = new byte[n];
            _tmp = new byte[n];
            _queue = new int[n];
        }

        Array.Clear(_floor, 0, n);
        for (int i = 0; i < floor.Count; i++) Paint(_floor, floor[i], 0f, 1);

        // Keep the agent radius from the floor's edge: erode by whole cells so that the
        // nearest non-floor cell's edge is at least the radius from a kept centre.
        int k = Math.Max(0, (int)MathF.Ceiling(radius / cell - 0.5f));
        Erode(_floor, _tmp, Walk, k);

        for (int i = 0; i < obstacles.Count; i++) Paint(Walk, obstacles[i], radius, 0);
        LabelRegions();
    }

    /// <summary>Sets every cell whose centre is closer than <paramref name="inflate"/> to the footprint.</summary>
    void Paint(byte[] grid, in Footprint f, float inflate, byte value)
    {
        var (hx, hz) = f.Extents;
        if (inflate <= 0 && !f.IsCircle && f.Uz == 0)
        {
            // an axis-aligned rectangle: the cells whose centres it holds
            int ax0 = Math.Max(0, (int)MathF.Ceiling((f.Cx - hx - MinX) / Cell - 0.5f));
            int ax1 = Math.Min(W - 1, (int)MathF.Floor((f.Cx + hx - MinX) / Cell - 0.5f));
            int az0 = Math.Max(0, (int)MathF.Ceiling((f.Cz - hz - MinZ) / Cell - 0.5f));
            int az1 = Math.Min(H - 1, (int)MathF.Floor((f.Cz + hz - MinZ) / Cell - 0.5f));
            for (int z = az0; z <= az1 && ax1 >= ax0; z++) Array.Fill(grid, value, z * W + ax0, ax1 - ax0 + 1);
            return;
        }
        hx += inflate; hz += inflate;
        int x0 = Math.Max(0, (int)MathF.Floor((f.Cx - hx - MinX) / Cell - 0.5f));
        int x1 = Math.Min(W - 1, (int)MathF.Ceiling((f.Cx + hx - MinX) / Cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((f.Cz - hz - MinZ) / Cell - 0.5f));
        int z1 = Math.Min(H - 1, (int)MathF.Ceiling((f.Cz + hz - MinZ) / Cell - 0.5f));
        float r2 = inflate * inflate;
        for (int z = z0; z <= z1; z++)
        {
            float cz = MinZ + (z + 0.5f) * Cell;
            int row = z * W;
            for (int x = x0; x <= x1; x++)
            {
                float cx = MinX + (x + 0.5f) * Cell;
                float d = f.DistanceSq(cx, cz);
                if (inflate > 0 ? d < r2 : d <= 0) grid[row + x] = value;
            }
        }
    }

    /// <summary>out = 1 where every cell within k cells (a square) of the source is 1.</summary>
    void Erode(byte[] src, byte[] tmp, byte[] dst, int k)
    {
        int n = W * H;
        if (k == 0) { Array.Copy(src, dst, n); return; }
        for (int z = 0; z < H; z++) ErodeLine(src, tmp, z * W, 1, W, k);
        for (int x = 0; x < W; x++) ErodeLine(tmp, dst, x, W, H, k);
    }

    static void ErodeLine(byte[] src, byte[] dst, int start, int stride, int len, int k)
    {
        // running count of zero cells (outside the grid counts as zero) in the window [i-k, i+k]
        int zeros = k; // the window's part before the start
        for (int j = 0; j <= Math.Min(k, len - 1); j++) if (src[start + j * stride] == 0) zeros++;
        zeros += Math.Max(0, k + 1 - len);
        for (int i = 0; i < len; i++)
        {
            dst[start + i * stride] = (byte)(zeros == 0 ? 1 : 0);
            int outIdx = i - k, inIdx = i + k + 1;
            if (outIdx < 0 || src[start + outIdx * stride] == 0) zeros--;
            if (inIdx >= len || src[start + inIdx * stride] == 0) zeros++;
        }
    }

    void LabelRegions()
    {
        int n = W * H, w = W;
        var walk = Walk;
        var region = Region;
        var queue = _queue;
        Array.Clear(region, 0, n);
        int label = 0;
        for (int s = 0; s < n; s++)
        {
            if (walk[s] == 0 || region[s] != 0) continue;
            label++;
            int head = 0, tail = 0;
            queue[tail++] = s;
            region[s] = label;
            while (head < tail)
            {
                int c = queue[head++];
                int cz = c / w, cx = c - cz * w;
                int i;
                if (cx > 0 && walk[i = c - 1] != 0 && region[i] == 0) { region[i] = label; queue[tail++] = i; }
                if (cx < w - 1 && walk[i = c + 1] != 0 && region[i] == 0) { region[i] = label; queue[tail++] = i; }
                if (cz > 0 && walk[i = c - w] != 0 && region[i] == 0) { region[i] = label; queue[tail++] = i; }
                if (cz < H - 1 && walk[i = c + w] != 0 && region[i] == 0) { region[i] = label; queue[tail++] = i; }
            }
        }
        RegionCount = label;
    }

    // ------------------------------------------------------------------ queries

    public bool InGrid(int x, int z) => (uint)x < (uint)W && (uint)z < (uint)H;
    public bool IsWalkable(int x, int z) => (uint)x < (uint)W && (uint)z < (uint)H && Walk[z * W + x] != 0;

    /// <summary>The cell under a point, or -1 off the grid.</summary>
    public int CellAt(float x, float z)
    {
        float fx = (x - MinX) / Cell, fz = (z - MinZ) / Cell;
        if (!(fx >= 0 && fz >= 0)) return -1;
        int ix = (int)fx, iz = (int)fz;
        return ix < W && iz < H ? iz * W + ix : -1;
    }

    public bool IsWalkableAt(float x, float z)
    {
        int c = CellAt(x, z);
        return c >= 0 && Walk[c] != 0;
    }

    public Vector2 CellCenter(int c) => new(MinX + (c % W + 0.5f) * Cell, MinZ + (c / W + 0.5f) * Cell);

    /// <summary>
    /// True when the straight segment stays on walkable cells: every cell it touches, and both
    /// side cells where it passes exactly through a cell corner.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool LineOfSight(float ax, float az, float bx, float bz) => LineOfSight(ax, az, bx, bz, default(AnyCell));

    /// <summary>As <see cref="LineOfSight(float, float, float, float)"/>, also keeping to the cells the filter lets through.</summary>
    public bool LineOfSight<TFilter>(float ax, float az, float bx, float bz, TFilter filter) where TFilter : struct, ICellFilter
    {
        float gx0 = (ax - MinX) / Cell, gz0 = (az - MinZ) / Cell;
        float gx1 = (bx - MinX) / Cell, gz1 = (bz - MinZ) / Cell;
        int ix = (int)MathF.Floor(gx0), iz = (int)MathF.Floor(gz0);
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        if (!Passable(ix, iz, filter) || !Passable(ex, ez, filter)) return false;
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (ix + 1 - gx0) * tdx : sx < 0 ? (gx0 - ix) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (iz + 1 - gz0) * tdz : sz < 0 ? (gz0 - iz) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                if (!Passable(ix + sx, iz, filter) || !Passable(ix, iz + sz, filter)) return false;
                ix += sx; iz += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { ix += sx; tmx += tdx; }
            else { iz += sz; tmz += tdz; }
            if (!Passable(ix, iz, filter)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Passable<TFilter>(int x, int z, TFilter filter) where TFilter : struct, ICellFilter =>
        (uint)x < (uint)W && (uint)z < (uint)H && Walk[z * W + x] != 0 && filter.Lets(z * W + x);

    /// <summary>
    /// The walkable cell nearest to a point, optionally only in one region (0: any), and the
    /// point of that cell nearest to the given one. False when there is no such cell.
    /// </summary>
    // optimized at its first call (the navigation's warm-up), see NavWarmup
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Nearest(float px, float pz, int region, out int cell, out Vector2 point)
    {
        cell = -1;
        point = default;
        float fx = (px - MinX) / Cell, fz = (pz - MinZ) / Cell;
        int cx = Math.Clamp((int)MathF.Floor(fx), 0, W - 1), cz = Math.Clamp((int)MathF.Floor(fz), 0, H - 1);
        // distance from the point to the start cell's square bounds how far any ring can be
        float offX = MathF.Max(0, MathF.Max(MinX + cx * Cell - px, px - (MinX + (cx + 1) * Cell)));
        float offZ = MathF.Max(0, MathF.Max(MinZ + cz * Cell - pz, pz - (MinZ + (cz + 1) * Cell)));
        float off = MathF.Sqrt(offX * offX + offZ * offZ);
        float best = float.MaxValue;
        int maxRing = Math.Max(W, H);
        for (int r = 0; r <= maxRing; r++)
        {
            if (cell >= 0)
            {
                float lower = (r - 1) * Cell - off;
                if (lower * lower > best) break;
            }
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(0, z0); z <= Math.Min(H - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)W) continue;
                    int c = z * W + x;
                    if (Walk[c] == 0 || (region != 0 && Region[c] != region)) continue;
                    float qx = Math.Clamp(px, MinX + x * Cell, MinX + (x + 1) * Cell);
                    float qz = Math.Clamp(pz, MinZ + z * Cell, MinZ + (z + 1) * Cell);
                    float d = (qx - px) * (qx - px) + (qz - pz) * (qz - pz);
                    if (d < best) { best = d; cell = c; }
                }
            }
        }
        if (cell < 0) return false;
        // stay a hair inside the cell so the point maps back onto it
        float inset = Cell * 0.01f;
        int bx = cell % W, bz = cell / W;
        point = new Vector2(
            Math.Clamp(px, MinX + bx * Cell + inset, MinX + (bx + 1) * Cell - inset),
            Math.Clamp(pz, MinZ + bz * Cell + inset, MinZ + (bz + 1) * Cell - inset));
        return true;
    }
}

/// <summary>Which walkable cells a line of sight may cross besides.</summary>
internal interface ICellFilter
{
    bool Lets(int cell);
}

internal readonly struct AnyCell : ICellFilter
{
    public bool Lets(int cell) => true;
}

using System.Numerics;

namespace Zoo.Engine.Navigation;

/// <summary>
/// The walkable ground as a grid of square cells on the plane y = <see cref="Height"/>, split into
/// regions: cells joined by walkable neighbours (sideways, not corner to corner) share a region, so
/// islands apart and the inside of a closed pen are regions of their own. Built by <see cref="NavMapBuilder"/>.
/// </summary>
public sealed class NavMap
{
    // The buffers may be longer than the grid (a map drawn again over a smaller ground keeps them):
    // only the first CellCount entries mean anything.
    internal byte[] Walkable;
    internal int[] Regions;

    /// <summary>
    /// Per cell: bit 0 walkable; bits 1 to 4 set where a straight run heading +x, -x, +z or -z must
    /// stop because a cell beside it opens up behind a blocked one (a turn may start there).
    /// </summary>
    internal byte[] JumpFlags;

    internal const byte ForcedEast = 2, ForcedWest = 4, ForcedNorth = 8, ForcedSouth = 16;
    private NavSearch? _direct;
    private int[] _fill = Array.Empty<int>();

    internal NavMap(Vector2 origin, float cellSize, int width, int depth, byte[] walkable)
    {
        Walkable = walkable;
        Regions = new int[walkable.Length];
        JumpFlags = new byte[walkable.Length];
        Load(origin, cellSize, width, depth);
    }

    /// <summary>Cells of the grid, <see cref="Width"/> times <see cref="Depth"/>.</summary>
    internal int CellCount => Width * Depth;

    /// <summary>Cells the map's buffers (and a search over it) have room for; at least <see cref="CellCount"/>.</summary>
    internal int Room => Walkable.Length;

    /// <summary>
    /// A buffer of at least <paramref name="cells"/> cells for the builder to mark walkable cells in,
    /// cleared: the map's own when it is long enough, so drawing the map again allocates nothing; when
    /// it is not, one of <paramref name="room"/> cells.
    /// </summary>
    internal byte[] TakeWalkableBuffer(int cells, int room)
    {
        if (Walkable.Length < cells)
        {
            room = Math.Max(room, cells);
            Walkable = new byte[room];
            Regions = new int[room];
            JumpFlags = new byte[room];
        }
        else Array.Clear(Walkable, 0, cells);
        return Walkable;
    }

    /// <summary>Takes the walkable cells now in <see cref="Walkable"/> as the map's ground: regions, jump flags and counts follow.</summary>
    internal void Load(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        var walkable = Walkable;
        int n = width * depth;
        // The edge ring stays blocked: searches then never look past the grid.
        for (int i = 0; i < width; i++) { walkable[i] = 0; walkable[(depth - 1) * width + i] = 0; }
        for (int j = 0; j < depth; j++) { walkable[j * width] = 0; walkable[j * width + width - 1] = 0; }
        Array.Clear(Regions, 0, n);
        RegionCount = LabelRegions();
        Array.Clear(JumpFlags, 0, n);
        for (int j = 1; j < depth - 1; j++)
            for (int i = 1; i < width - 1; i++)
            {
                int c = j * width + i;
                if (walkable[c] == 0) continue;
                int f = 1;
                bool no = walkable[c + width] != 0, so = walkable[c - width] != 0, e = walkable[c + 1] != 0, wv = walkable[c - 1] != 0;
                if ((so && walkable[c - width - 1] == 0) || (no && walkable[c + width - 1] == 0)) f |= ForcedEast;
                if ((so && walkable[c - width + 1] == 0) || (no && walkable[c + width + 1] == 0)) f |= ForcedWest;
                if ((wv && walkable[c - 1 - width] == 0) || (e && walkable[c + 1 - width] == 0)) f |= ForcedNorth;
                if ((wv && walkable[c - 1 + width] == 0) || (e && walkable[c + 1 + width] == 0)) f |= ForcedSouth;
                JumpFlags[c] = (byte)f;
            }
        int count = 0;
        for (int i = 0; i < n; i++) if (walkable[i] != 0) count++;
        WalkableCellCount = count;
        // A search of the old ground means nothing on the new one.
        _direct?.Cancel();
        Version++;
    }

    /// <summary>Moves on each time the map is drawn again.</summary>
    internal int Version { get; private set; }

    /// <summary>World (x, z) of the grid's corner with the smallest coordinates.</summary>
    public Vector2 Origin { get; private set; }

    public float CellSize { get; private set; }

    /// <summary>Cells along x.</summary>
    public int Width { get; private set; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; private set; }

    /// <summary>Height of the walkable plane; points handed out lie on it.</summary>
    public float Height => 0f;

    public int RegionCount { get; private set; }

    public int WalkableCellCount { get; private set; }

    // ---- cells ---------------------------------------------------------------------------

    internal int CellX(float x) => Clamped(MathF.Floor((x - Origin.X) / CellSize));

    internal int CellZ(float z) => Clamped(MathF.Floor((z - Origin.Y) / CellSize));

    // Far-off positions stay off the grid without saturating to int.MinValue, whose Math.Abs throws
    // and whose ring loops would wrap round.
    private static int Clamped(float cell) => cell >= 1 << 29 ? 1 << 29 : cell <= -(1 << 29) ? -(1 << 29) : float.IsNaN(cell) ? -(1 << 29) : (int)cell;

    /// <summary>Index of the cell under (x, z), or -1 off the grid.</summary>
    internal int CellAt(float x, float z)
    {
        int i = CellX(x), j = CellZ(z);
        return (uint)i < (uint)Width && (uint)j < (uint)Depth ? j * Width + i : -1;
    }

    internal bool IsWalkableCell(int i, int j) => (uint)i < (uint)Width && (uint)j < (uint)Depth && Walkable[j * Width + i] != 0;

    internal Vector3 CellCenter(int index)
    {
        int i = index % Width, j = index / Width;
        return new Vector3(Origin.X + (i + 0.5f) * CellSize, Height, Origin.Y + (j + 0.5f) * CellSize);
    }

    public bool IsWalkable(Vector3 p)
    {
        int c = CellAt(p.X, p.Z);
        return c >= 0 && Walkable[c] != 0;
    }

    /// <summary>The region under the point, 0 when it is not walkable.</summary>
    public int RegionAt(Vector3 p)
    {
        int c = CellAt(p.X, p.Z);
        return c >= 0 ? Regions[c] : 0;
    }

    private int LabelRegions()
    {
        int cells = CellCount;
        if (_fill.Length < Math.Max(16, cells / 4)) _fill = new int[Math.Max(16, Room / 4)];
        var stack = _fill;
        int region = 0;
        for (int s = 0; s < cells; s++)
        {
            if (Walkable[s] == 0 || Regions[s] != 0) continue;
            region++;
            int top = 0;
            stack[top++] = s;
            Regions[s] = region;
            while (top > 0)
            {
                int c = stack[--top];
                int i = c % Width, j = c / Width;
                for (int k = 0; k < 4; k++)
                {
                    int ni = i + (k == 0 ? 1 : k == 1 ? -1 : 0), nj = j + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if ((uint)ni >= (uint)Width || (uint)nj >= (uint)Depth) continue;
                    int n = nj * Width + ni;
                    if (Walkable[n] == 0 || Regions[n] != 0) continue;
                    Regions[n] = region;
                    if (top == stack.Length) { Array.Resize(ref stack, stack.Length * 2); _fill = stack; }
                    stack[top++] = n;
                }
            }
        }
        return region;
    }

    // ---- nearest point -------------------------------------------------------------------

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (straight-line distance, height included),
    /// found only when it lies within <paramref name="radius"/>. A point already on walkable ground
    /// comes back as itself, put on the plane.
    /// </summary>
    public bool NearestWalkablePoint(Vector3 p, float radius, out Vector3 result)
    {
        int work = 0;
        int cell = NearestCell(p, radius, 0, int.MaxValue, ref work, out result);
        if (cell < 0) { result = Vector3.Zero; return false; }
        return true;
    }

    /// <summary>
    /// Searches rings of cells round <paramref name="p"/> for the walkable cell (of
    /// <paramref name="region"/> when it is not 0) whose nearest point is closest; -1 when none is within the radius.
    /// </summary>
    internal int NearestCell(Vector3 p, float radius, int region, int maxRing, ref int work, out Vector3 point)
    {
        point = default;
        if (!(radius >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        float dy = p.Y - Height;
        float flatMax2 = radius * radius - dy * dy;
        if (flatMax2 < 0f) return -1;
        float flatMax = MathF.Sqrt(flatMax2);
        int ci = CellX(p.X), cj = CellZ(p.Z);
        if ((uint)ci < (uint)Width && (uint)cj < (uint)Depth)
        {
            int own = cj * Width + ci;
            if (Walkable[own] != 0 && (region == 0 || Regions[own] == region))
            {
                point = new Vector3(p.X, Height, p.Z);
                return own;
            }
        }
        int rings = (int)MathF.Min(maxRing, MathF.Ceiling(flatMax / CellSize) + 1);
        rings = Math.Min(rings, Math.Max(Width, Depth) + Math.Max(Math.Abs(ci), Math.Abs(cj)));
        float best = flatMax2;
        int bestCell = -1;
        float cs = CellSize;
        // Keep the point a hair inside its cell, so it reads back as that cell.
        float inset = cs * 1e-3f;
        // Rings nearer than this hold no cell of the grid (a point far off it), and only the part of a
        // ring over the grid is walked: the search costs the grid's size, not the distance to it.
        int firstRing = Math.Max(0, Math.Max(Math.Max(-ci, ci - (Width - 1)), Math.Max(-cj, cj - (Depth - 1))));
        for (int r = firstRing; r <= rings; r++)
        {
            float ringMin = (r - 1) * cs;
            if (r > 1 && ringMin * ringMin > best) break;
            for (int j = Math.Max(cj - r, 0), jEnd = Math.Min(cj + r, Depth - 1); j <= jEnd; j++)
            {
                bool edgeRow = j == cj - r || j == cj + r;
                int iFrom = edgeRow ? Math.Max(ci - r, 0) : ci - r, iTo = edgeRow ? Math.Min(ci + r, Width - 1) : ci + r;
                // Long: a ring 2^29 cells out steps past int.MaxValue from its far side and would wrap round.
                for (long i = iFrom; i <= iTo; i += edgeRow ? 1 : 2 * r)
                {
                    work++;
                    if ((ulong)i < (ulong)Width)
                    {
                        int c = j * Width + (int)i;
                        if (Walkable[c] != 0 && (region == 0 || Regions[c] == region))
                        {
                            float x0 = Origin.X + i * cs, z0 = Origin.Y + j * cs;
                            float qx = Math.Clamp(p.X, x0 + inset, x0 + cs - inset);
                            float qz = Math.Clamp(p.Z, z0 + inset, z0 + cs - inset);
                            float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                            if (d2 <= best)
                            {
                                best = d2;
                                bestCell = c;
                                point = new Vector3(qx, Height, qz);
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return bestCell;
    }

    // ---- line of sight -------------------------------------------------------------------

    /// <summary>Whether the straight line between the points (x, z) runs over walkable cells only.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        int work = 0;
        return LineOfSight(a.X, a.Z, b.X, b.Z, ref work);
    }

    /// <summary>Walks every cell the segment touches, both sides of an exact corner included.</summary>
    internal bool LineOfSight(float ax, float az, float bx, float bz, ref int work)
    {
        float u0 = (ax - Origin.X) / CellSize, v0 = (az - Origin.Y) / CellSize;
        float u1 = (bx - Origin.X) / CellSize, v1 = (bz - Origin.Y) / CellSize;
        int i = (int)MathF.Floor(u0), j = (int)MathF.Floor(v0);
        int ie = (int)MathF.Floor(u1), je = (int)MathF.Floor(v1);
        if (!IsWalkableCell(i, j)) return false;
        float du = u1 - u0, dv = v1 - v0;
        int si = du > 0 ? 1 : -1, sj = dv > 0 ? 1 : -1;
        float tdu = MathF.Abs(du) < 1e-12f ? float.PositiveInfinity : 1f / MathF.Abs(du);
        float tdv = MathF.Abs(dv) < 1e-12f ? float.PositiveInfinity : 1f / MathF.Abs(dv);
        float tu = float.IsPositiveInfinity(tdu) ? float.PositiveInfinity : (si > 0 ? (i + 1 - u0) : (u0 - i)) * tdu;
        float tv = float.IsPositiveInfinity(tdv) ? float.PositiveInfinity : (sj > 0 ? (j + 1 - v0) : (v0 - j)) * tdv;
        int guard = Math.Abs(ie - i) + Math.Abs(je - j) + 2;
        while ((i != ie || j != je) && guard-- > 0)
        {
            work++;
            if (MathF.Abs(tu - tv) < 1e-6f)
            {
                // Exactly through a corner: both cells beside it must be open too.
                if (!IsWalkableCell(i + si, j) || !IsWalkableCell(i, j + sj)) return false;
                i += si; j += sj; tu += tdu; tv += tdv;
            }
            else if (tu < tv) { i += si; tu += tdu; }
            else { j += sj; tv += tdv; }
            if (!IsWalkableCell(i, j)) return false;
        }
        return IsWalkableCell(ie, je);
    }

    // ---- paths ---------------------------------------------------------------------------

    /// <summary>
    /// Makes the arrays <see cref="FindPath"/> searches with now, for all the room the map keeps, so a
    /// caller that takes the map at load has nothing large made on its first path later.
    /// </summary>
    public void ReserveFindPath() => Direct();

    private NavSearch Direct()
    {
        if (_direct == null) _direct = new NavSearch(this);
        else _direct.Fit();
        return _direct;
    }

    /// <summary>
    /// Searches a smoothed path at once, with no budget (level tools, checks). The corners, start
    /// and end included, are appended to <paramref name="corners"/>. When the destination lies off
    /// the walkable ground or in another region, the path ends at the reachable point nearest to it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var direct = Direct();
        if (!direct.Begin(from, to, float.PositiveInfinity)) return false;
        int budget = int.MaxValue;
        var status = direct.Run(ref budget);
        if (status != NavSearch.Status.Found) return false;
        direct.WriteCorners(corners, ref budget);
        return true;
    }
}

using System.Numerics;

namespace Zoo.Engine.Navigation;

/// <summary>
/// One A* search over a map's cells (8 neighbours, no cutting past a blocked corner, octile
/// distance), resumable: <see cref="Run"/> expands at most the budget it is given and carries on
/// where it stopped at the next call. The arrays are made once and grow only with the map, so searches
/// (and searches over a map drawn again) allocate nothing.
/// </summary>
internal sealed class NavSearch
{
    public enum Status { Idle, Running, Found, Failed }

    private const float Diagonal = 1.41421356f;

    private NavMap _map;
    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private Entry[] _heap = Array.Empty<Entry>();
    private int[] _pos = Array.Empty<int>();
    private int _mapVersion;
    private readonly List<int> _cells = new(1024);
    private readonly List<Vector3> _turns = new(256);
    private int _heapCount;
    private int _stamp;
    private int _start, _goal, _goalI, _goalJ;
    private int _debt;
    private Vector3 _startPoint, _endPoint;

    private readonly bool _jumps;

    /// <param name="jumps">Jump over straight runs (the default); false for plain A*, which checks use.</param>
    public NavSearch(NavMap map, bool jumps = true)
    {
        _map = map;
        _jumps = jumps;
        Fit();
    }

    /// <summary>Searches <paramref name="map"/> from now on, keeping the arrays when they are long enough.</summary>
    public void Use(NavMap map)
    {
        _map = map;
        State = Status.Idle;
        Fit();
    }

    /// <summary>Grows the arrays to the map's cells (a map drawn again over larger ground), to all the room the map keeps.</summary>
    public void Fit()
    {
        if (_g.Length >= _map.CellCount) return;
        int n = _map.Room;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        // New stamps arrays start at zero: no cell seen or closed.
        _seen = new int[n];
        _closed = new int[n];
        _heap = new Entry[n];
        _pos = new int[n];
        _stamp = 0;
    }

    public Status State { get; private set; }

    /// <summary>Length of the found cell path, in cells (a diagonal step counts √2).</summary>
    public float PathCost => _g[_goal];
    /// <summary>Cells expanded by this search object over its life (for benchmarks).</summary>
    internal long Expanded;

    /// <summary>Where the path will end: the destination, or the reachable point nearest to it.</summary>
    public Vector3 EndPoint => _endPoint;

    /// <summary>Sets up a search; false when the start has no walkable ground within <paramref name="snapRadius"/>.</summary>
    public bool Begin(Vector3 from, Vector3 to, float snapRadius)
    {
        var m = _map;
        Fit();
        _mapVersion = m.Version;
        State = Status.Failed;
        int work = 0;
        float h = m.Height;
        int start = m.CellAt(from.X, from.Z);
        _startPoint = new Vector3(from.X, h, from.Z);
        if (start < 0 || m.Walkable[start] == 0)
        {
            var flat = new Vector3(from.X, h, from.Z);
            start = m.NearestCell(flat, snapRadius, 0, int.MaxValue, ref work, out _startPoint);
            if (start < 0) { _debt += work; return false; }
        }
        int region = m.Regions[start];
        int goal = m.CellAt(to.X, to.Z);
        _endPoint = new Vector3(to.X, h, to.Z);
        if (goal < 0 || m.Regions[goal] != region)
        {
            // Off the ground or over the water: go as near as this region gets.
            var flat = new Vector3(to.X, h, to.Z);
            goal = m.NearestCell(flat, float.PositiveInfinity, region, Math.Max(m.Width, m.Depth), ref work, out _endPoint);
            if (goal < 0) { _debt += work; return false; }
        }
        _debt += work / 8;
        _start = start;
        _goal = goal;
        _goalI = goal % m.Width;
        _goalJ = goal / m.Width;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        _g[start] = 0f;
        _f[start] = Heuristic(start % m.Width, start / m.Width);
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start);
        State = start == goal ? Status.Found : Status.Running;
        return true;
    }

    private float Heuristic(int i, int j)
    {
        int dx = Math.Abs(i - _goalI), dz = Math.Abs(j - _goalJ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Expands cells until the path is found or <paramref name="budget"/> (cells) runs out; spends it.</summary>
    public Status Run(ref int budget)
    {
        budget -= _debt;
        _debt = 0;
        if (State != Status.Running) return State;
        // The map was drawn again under a search: its cells are not the ones the search began on.
        if (_map.Version != _mapVersion) { State = Status.Failed; return State; }
        var walk = _map.Walkable;
        int w = _map.Width;
        // The map keeps a ring of blocked cells round its edge, so a walkable cell's neighbours are all on the grid.
        while (budget > 0)
        {
            if (_heapCount == 0) { State = Status.Failed; return State; }
            int c = Pop();
            budget--;
            Expanded++;
            if (c == _goal) { State = Status.Found; return State; }
            _closed[c] = _stamp;
            if (_jumps)
            {
                int scanned = 0;
                ExpandByJumps(c, ref scanned);
                budget -= scanned >> 6;
                continue;
            }
            int ci = c % w, cj = c / w;
            float gc = _g[c];
            bool east = walk[c + 1] != 0, west = walk[c - 1] != 0, north = walk[c + w] != 0, south = walk[c - w] != 0;
            float straight = gc + 1f, diagonal = gc + Diagonal;
            if (east) Relax(c + 1, c, straight, ci + 1, cj);
            if (west) Relax(c - 1, c, straight, ci - 1, cj);
            if (north) Relax(c + w, c, straight, ci, cj + 1);
            if (south) Relax(c - w, c, straight, ci, cj - 1);
            // Diagonal steps only where both cells beside them are open: no squeezing past a corner.
            if (east && north && walk[c + w + 1] != 0) Relax(c + w + 1, c, diagonal, ci + 1, cj + 1);
            if (east && south && walk[c - w + 1] != 0) Relax(c - w + 1, c, diagonal, ci + 1, cj - 1);
            if (west && north && walk[c + w - 1] != 0) Relax(c + w - 1, c, diagonal, ci - 1, cj + 1);
            if (west && south && walk[c - w - 1] != 0) Relax(c - w - 1, c, diagonal, ci - 1, cj - 1);
        }
        return State;
    }

    // ---- jump points -------------------------------------------------------------------
    // On a grid of equal costs most cells of a straight run need not enter the open list: the search
    // jumps along a direction until a cell where the best path may turn (a wall ends beside it) and
    // only puts that cell in. Same shortest paths as plain A*, far fewer heap operations.

    private bool Open(int i, int j) => _map.Walkable[j * _map.Width + i] != 0;

    private void ExpandByJumps(int c, ref int scanned)
    {
        int w = _map.Width;
        int x = c % w, y = c / w;
        int p = _parent[c];
        if (p < 0)
        {
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx == 0 && dy == 0) continue;
                    if (!Open(x + dx, y + dy)) continue;
                    if (dx != 0 && dy != 0 && (!Open(x + dx, y) || !Open(x, y + dy))) continue;
                    JumpFrom(c, x, y, dx, dy, ref scanned);
                }
            return;
        }
        int pdx = Math.Sign(x - p % w), pdy = Math.Sign(y - p / w);
        if (pdx != 0 && pdy != 0)
        {
            bool walkY = Open(x, y + pdy), walkX = Open(x + pdx, y);
            if (walkY) JumpFrom(c, x, y, 0, pdy, ref scanned);
            if (walkX) JumpFrom(c, x, y, pdx, 0, ref scanned);
            if (walkX && walkY && Open(x + pdx, y + pdy)) JumpFrom(c, x, y, pdx, pdy, ref scanned);
        }
        else if (pdx != 0)
        {
            bool next = Open(x + pdx, y), up = Open(x, y + 1), down = Open(x, y - 1);
            if (next)
            {
                JumpFrom(c, x, y, pdx, 0, ref scanned);
                if (up && Open(x + pdx, y + 1)) JumpFrom(c, x, y, pdx, 1, ref scanned);
                if (down && Open(x + pdx, y - 1)) JumpFrom(c, x, y, pdx, -1, ref scanned);
            }
            if (up) JumpFrom(c, x, y, 0, 1, ref scanned);
            if (down) JumpFrom(c, x, y, 0, -1, ref scanned);
        }
        else
        {
            bool next = Open(x, y + pdy), right = Open(x + 1, y), left = Open(x - 1, y);
            if (next)
            {
                JumpFrom(c, x, y, 0, pdy, ref scanned);
                if (right && Open(x + 1, y + pdy)) JumpFrom(c, x, y, 1, pdy, ref scanned);
                if (left && Open(x - 1, y + pdy)) JumpFrom(c, x, y, -1, pdy, ref scanned);
            }
            if (right) JumpFrom(c, x, y, 1, 0, ref scanned);
            if (left) JumpFrom(c, x, y, -1, 0, ref scanned);
        }
    }

    private void JumpFrom(int c, int x, int y, int dx, int dy, ref int scanned)
    {
        int jp = Jump(x + dx, y + dy, dx, dy, ref scanned);
        if (jp < 0) return;
        int w = _map.Width;
        int jx = jp % w, jy = jp / w;
        int ax = Math.Abs(jx - x), ay = Math.Abs(jy - y);
        float cost = ax + ay + (Diagonal - 2f) * Math.Min(ax, ay);
        Relax(jp, c, _g[c] + cost, jx, jy);
    }

    /// <summary>From (x, y), entered along (dx, dy): the next cell where the path may turn, or -1.</summary>
    private int Jump(int x, int y, int dx, int dy, ref int scanned)
    {
        var walk = _map.Walkable;
        var flags = _map.JumpFlags;
        int w = _map.Width;
        int idx = y * w + x;
        if (dy == 0) return JumpStraight(flags, idx, dx, dx > 0 ? NavMap.ForcedEast : NavMap.ForcedWest, ref scanned);
        if (dx == 0) return JumpStraight(flags, idx, dy * w, dy > 0 ? NavMap.ForcedNorth : NavMap.ForcedSouth, ref scanned);
        int step = dy * w + dx;
        byte xBit = dx > 0 ? NavMap.ForcedEast : NavMap.ForcedWest, zBit = dy > 0 ? NavMap.ForcedNorth : NavMap.ForcedSouth;
        while (true)
        {
            if (walk[idx] == 0) return -1;
            scanned++;
            if (idx == _goal) return idx;
            // A diagonal cell is a turn point when a straight run from it finds one.
            if (JumpStraight(flags, idx + dx, dx, xBit, ref scanned) >= 0 || JumpStraight(flags, idx + dy * w, dy * w, zBit, ref scanned) >= 0) return idx;
            // Onward only where both cells beside the diagonal step are open.
            if (walk[idx + dx] == 0 || walk[idx + dy * w] == 0) return -1;
            idx += step;
        }
    }

    /// <summary>
    /// A straight run from <paramref name="idx"/> by <paramref name="step"/> (±1 along x, ±width along z),
    /// stopping at the goal or at a cell whose flags say a turn may start there for this heading.
    /// </summary>
    private int JumpStraight(byte[] flags, int idx, int step, byte forced, ref int scanned)
    {
        int goal = _goal;
        int n = 0;
        int f;
        while (((f = flags[idx]) & 1) != 0)
        {
            n++;
            if (idx == goal || (f & forced) != 0)
            {
                scanned += n;
                return idx;
            }
            idx += step;
        }
        scanned += n;
        return -1;
    }

    private void Relax(int n, int from, float ng, int ni, int nj)
    {
        if (_closed[n] == _stamp) return;
        bool seen = _seen[n] == _stamp;
        if (seen && ng >= _g[n]) return;
        _g[n] = ng;
        _f[n] = ng + Heuristic(ni, nj);
        _parent[n] = from;
        if (!seen)
        {
            _seen[n] = _stamp;
            Push(n);
        }
        else Decreased(_pos[n]);
    }

    /// <summary>Writes the found path as corners (start first), shortened by line of sight; its cost is taken from the budget.</summary>
    public void WriteCorners(List<Vector3> corners, ref int budget)
    {
        var m = _map;
        int work = 0;
        _cells.Clear();
        for (int c = _goal; c >= 0; c = c == _start ? -1 : _parent[c]) _cells.Add(c);
        _cells.Reverse();
        // Only the cells where the path turns can be corners.
        _turns.Clear();
        _turns.Add(_startPoint);
        int w = m.Width;
        for (int k = 1; k < _cells.Count - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            int d1x = Math.Sign(b % w - a % w), d1y = Math.Sign(b / w - a / w);
            int d2x = Math.Sign(c % w - b % w), d2y = Math.Sign(c / w - b / w);
            if (d1x != d2x || d1y != d2y) _turns.Add(m.CellCenter(b));
        }
        _turns.Add(_endPoint);
        corners.Add(_turns[0]);
        var anchor = _turns[0];
        for (int k = 1; k < _turns.Count - 1; k++)
        {
            var next = _turns[k + 1];
            if (m.LineOfSight(anchor.X, anchor.Z, next.X, next.Z, ref work)) continue;
            anchor = _turns[k];
            corners.Add(anchor);
        }
        corners.Add(_turns[^1]);
        budget -= work / 8 + _cells.Count / 8;
        State = Status.Idle;
    }

    public void Cancel() => State = Status.Idle;

    // ---- heap on f, ties to the larger g (deeper first), with positions for decrease-key ----
    // Keys live in the heap entries themselves, so sifting reads one contiguous array.

    private struct Entry
    {
        public float F, G;
        public int Cell;
    }

    private static bool Less(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void Push(int c)
    {
        _heap[_heapCount] = new Entry { F = _f[c], G = _g[c], Cell = c };
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        int top = _heap[0].Cell;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            Down(0);
        }
        return top;
    }

    /// <summary>The cell at heap slot <paramref name="i"/> got a smaller key: refresh it and sift up.</summary>
    private void Decreased(int i)
    {
        int c = _heap[i].Cell;
        _heap[i].F = _f[c];
        _heap[i].G = _g[c];
        Up(i);
    }

    private void Up(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(e, _heap[p])) break;
            _heap[i] = _heap[p];
            _pos[_heap[i].Cell] = i;
            i = p;
        }
        _heap[i] = e;
        _pos[e.Cell] = i;
    }

    private void Down(int i)
    {
        var e = _heap[i];
        int n = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= n) break;
            int r = l + 1;
            int s = r < n && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[s], e)) break;
            _heap[i] = _heap[s];
            _pos[_heap[i].Cell] = i;
            i = s;
        }
        _heap[i] = e;
        _pos[e.Cell] = i;
    }
}

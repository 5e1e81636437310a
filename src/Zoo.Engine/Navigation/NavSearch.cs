using System.Numerics;

namespace Zoo.Engine.Navigation;

/// <summary>
/// One A* search over a map's cells (8 neighbours, no cutting past a blocked corner, octile
/// distance), resumable: <see cref="Run"/> expands at most the budget it is given and carries on
/// where it stopped at the next call. The arrays are made once per map, so searches allocate nothing.
/// </summary>
internal sealed class NavSearch
{
    public enum Status { Idle, Running, Found, Failed }

    private const float Diagonal = 1.41421356f;

    private readonly NavMap _map;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _pos;
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _turns = new();
    private int _heapCount;
    private int _stamp;
    private int _start, _goal, _goalI, _goalJ;
    private int _debt;
    private Vector3 _startPoint, _endPoint;

    public NavSearch(NavMap map)
    {
        _map = map;
        int n = map.Walkable.Length;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _pos = new int[n];
    }

    public Status State { get; private set; }

    /// <summary>Where the path will end: the destination, or the reachable point nearest to it.</summary>
    public Vector3 EndPoint => _endPoint;

    /// <summary>Sets up a search; false when the start has no walkable ground within <paramref name="snapRadius"/>.</summary>
    public bool Begin(Vector3 from, Vector3 to, float snapRadius)
    {
        var m = _map;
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
        _f[start] = Heuristic(start);
        _parent[start] = -1;
        _seen[start] = _stamp;
        Push(start);
        State = start == goal ? Status.Found : Status.Running;
        return true;
    }

    private float Heuristic(int c)
    {
        int dx = Math.Abs(c % _map.Width - _goalI), dz = Math.Abs(c / _map.Width - _goalJ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Expands cells until the path is found or <paramref name="budget"/> (cells) runs out; spends it.</summary>
    public Status Run(ref int budget)
    {
        budget -= _debt;
        _debt = 0;
        if (State != Status.Running) return State;
        var m = _map;
        var walk = m.Walkable;
        int w = m.Width, d = m.Depth;
        while (budget > 0)
        {
            if (_heapCount == 0) { State = Status.Failed; return State; }
            int c = Pop();
            budget--;
            if (c == _goal) { State = Status.Found; return State; }
            _closed[c] = _stamp;
            int ci = c % w, cj = c / w;
            float gc = _g[c];
            for (int k = 0; k < 8; k++)
            {
                int di = k switch { 0 => 1, 1 => -1, 2 => 0, 3 => 0, 4 => 1, 5 => 1, 6 => -1, _ => -1 };
                int dj = k switch { 0 => 0, 1 => 0, 2 => 1, 3 => -1, 4 => 1, 5 => -1, 6 => 1, _ => -1 };
                int ni = ci + di, nj = cj + dj;
                if ((uint)ni >= (uint)w || (uint)nj >= (uint)d) continue;
                int n = nj * w + ni;
                if (walk[n] == 0 || _closed[n] == _stamp) continue;
                float cost = 1f;
                if (k >= 4)
                {
                    // No squeezing diagonally between two blocked cells, nor past one corner.
                    if (walk[cj * w + ni] == 0 || walk[nj * w + ci] == 0) continue;
                    cost = Diagonal;
                }
                float ng = gc + cost;
                if (_seen[n] == _stamp && ng >= _g[n]) continue;
                _g[n] = ng;
                _f[n] = ng + Heuristic(n);
                _parent[n] = c;
                if (_seen[n] != _stamp)
                {
                    _seen[n] = _stamp;
                    Push(n);
                }
                else Up(_pos[n]);
            }
        }
        return State;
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
        for (int k = 1; k < _cells.Count - 1; k++)
        {
            int a = _cells[k - 1], b = _cells[k], c = _cells[k + 1];
            if (b - a != c - b) _turns.Add(m.CellCenter(b));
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

    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Push(int c)
    {
        _heap[_heapCount] = c;
        _pos[c] = _heapCount;
        _heapCount++;
        Up(_heapCount - 1);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _pos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        int c = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(c, _heap[p])) break;
            _heap[i] = _heap[p];
            _pos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = c;
        _pos[c] = i;
    }

    private void Down(int i)
    {
        int c = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int s = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[s], c)) break;
            _heap[i] = _heap[s];
            _pos[_heap[i]] = i;
            i = s;
        }
        _heap[i] = c;
        _pos[c] = i;
    }
}

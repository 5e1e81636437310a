using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z) for the broadphase, holding collider slots. A collider
/// sits in every cell its bounds touch; one spanning too many cells (the ground of an island) goes on
/// a short list that every query checks instead. Cells of the reserved area (the level's extent) sit
/// in one flat block, found by index; cells outside it are looked up by key. Cells are kept once
/// made, so steady motion allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<int> _large = new();
    private List<int>[] _dense = Array.Empty<List<int>>();
    private int _denseX0, _denseZ0, _denseW, _denseD;
    private float _inv;

    public SpatialGrid(float cellSize) { CellSize = cellSize; _inv = 1f / cellSize; }

    public float CellSize { get; private set; }

    public List<int> Large => _large;

    private int CellCount => _cells.Count + _dense.Length;

    public void Clear(float cellSize)
    {
        foreach (var list in _cells.Values) list.Clear();
        foreach (var list in _dense) list.Clear();
        _cells.Clear();
        _large.Clear();
        CellSize = cellSize;
        _inv = 1f / cellSize;
        // The reserved block was laid out for the old cell size; reserve again if wanted.
        _dense = Array.Empty<List<int>>();
        _denseW = _denseD = 0;
    }

    // Cell coordinates stay within ±2^29: a far-off or broken position would otherwise saturate to
    // int.MaxValue, where the cell loops' x++ wraps round and never ends (filling memory with cells).
    private const int MaxCell = 1 << 29;

    public int CellOf(float v)
    {
        float f = MathF.Floor(v * _inv);
        return f >= MaxCell ? MaxCell : f <= -MaxCell ? -MaxCell : float.IsNaN(f) ? 0 : (int)f;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private bool InDense(int x, int z, out int index)
    {
        int dx = x - _denseX0, dz = z - _denseZ0;
        if ((uint)dx < (uint)_denseW && (uint)dz < (uint)_denseD)
        {
            index = dz * _denseW + dx;
            return true;
        }
        index = -1;
        return false;
    }

    public List<int>? Cell(int x, int z)
    {
        if (InDense(x, z, out int i)) return _dense[i];
        return _cells.TryGetValue(Key(x, z), out var l) ? l : null;
    }

    private List<int> CellForAdd(int x, int z)
    {
        if (InDense(x, z, out int i)) return _dense[i];
        long k = Key(x, z);
        if (!_cells.TryGetValue(k, out var list))
        {
            list = new List<int>(8);
            _cells[k] = list;
        }
        return list;
    }

    /// <summary>Makes the cells over an area now, in one block, so bodies roaming it later allocate nothing.</summary>
    public void Reserve(Vector3 min, Vector3 max)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        // Merge with the block already reserved, if any.
        if (_denseW > 0)
        {
            x0 = Math.Min(x0, _denseX0);
            z0 = Math.Min(z0, _denseZ0);
            x1 = Math.Max(x1, _denseX0 + _denseW - 1);
            z1 = Math.Max(z1, _denseZ0 + _denseD - 1);
        }
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var dense = new List<int>[w * d];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                List<int>? list;
                if (InDense(x, z, out int old)) list = _dense[old];
                else if (_cells.Remove(Key(x, z), out list)) { }
                else list = new List<int>(16);
                dense[(z - z0) * w + (x - x0)] = list;
            }
        _dense = dense;
        _denseX0 = x0; _denseZ0 = z0; _denseW = w; _denseD = d;
    }

    /// <summary>Puts the collider where its current bounds are; a no-op when it has not left its cells.</summary>
    public void Sync(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int x0 = CellOf(s.Min.X), z0 = CellOf(s.Min.Z), x1 = CellOf(s.Max.X), z1 = CellOf(s.Max.Z);
        bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (c.InGrid && !c.InLargeList && !large && x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        if (c.InGrid && c.InLargeList && large) return;
        Remove(c);
        c.InGrid = true;
        if (large)
        {
            c.InLargeList = true;
            _large.Add(c.Slot);
            return;
        }
        c.InLargeList = false;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                CellForAdd(x, z).Add(c.Slot);
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.InLargeList)
        {
            c.InLargeList = false;
            _large.Remove(c.Slot);
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                var list = Cell(x, z);
                if (list == null) continue;
                int i = list.IndexOf(c.Slot);
                if (i < 0) continue;
                int last = list.Count - 1;
                list[i] = list[last];
                list.RemoveAt(last);
            }
    }

    /// <summary>Adds the slot of every collider whose cells touch the box to <paramref name="into"/>, each once per stamp.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, int[] stamps, List<int> into)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        AddAll(_large, stamp, stamps, into);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > CellCount)
        {
            // A box wider than the occupied grid: walking the cells we have is cheaper.
            foreach (var list in _cells.Values) AddAll(list, stamp, stamps, into);
            foreach (var list in _dense) AddAll(list, stamp, stamps, into);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = Cell(x, z);
                if (list != null) AddAll(list, stamp, stamps, into);
            }
    }

    private static void AddAll(List<int> list, int stamp, int[] stamps, List<int> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int s = list[i];
            if (stamps[s] == stamp) continue;
            stamps[s] = stamp;
            into.Add(s);
        }
    }
}

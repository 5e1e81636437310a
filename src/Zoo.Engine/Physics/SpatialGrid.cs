using System.Numerics;

namespace Zoo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z) for the broadphase. A collider sits in every cell its
/// bounds touch; one spanning too many cells (the ground of an island) goes on a short list that
/// every query checks instead. Cells are kept once made, so steady motion allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private float _inv;

    public SpatialGrid(float cellSize) { CellSize = cellSize; _inv = 1f / cellSize; }

    public float CellSize { get; private set; }

    public List<Collider> Large => _large;

    public void Clear(float cellSize)
    {
        foreach (var list in _cells.Values) list.Clear();
        _cells.Clear();
        _large.Clear();
        CellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public int CellOf(float v) => (int)MathF.Floor(v * _inv);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public List<Collider>? Cell(int x, int z) => _cells.TryGetValue(Key(x, z), out var l) ? l : null;

    /// <summary>Makes the cells over an area now, so bodies roaming it later allocate nothing.</summary>
    public void Reserve(Vector3 min, Vector3 max)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.ContainsKey(k)) _cells[k] = new List<Collider>(16);
            }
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
            _large.Add(c);
            return;
        }
        c.InLargeList = false;
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z);
                if (!_cells.TryGetValue(k, out var list))
                {
                    list = new List<Collider>(8);
                    _cells[k] = list;
                }
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.InLargeList)
        {
            c.InLargeList = false;
            _large.Remove(c);
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    int i = list.IndexOf(c);
                    if (i < 0) continue;
                    int last = list.Count - 1;
                    list[i] = list[last];
                    list.RemoveAt(last);
                }
    }

    /// <summary>Adds every collider whose cells touch the box to <paramref name="into"/>, each once per stamp.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> into)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            into.Add(c);
        }
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _cells.Count)
        {
            // A box wider than the occupied grid: walking the cells we have is cheaper.
            foreach (var list in _cells.Values)
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    into.Add(c);
                }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    into.Add(c);
                }
            }
    }
}

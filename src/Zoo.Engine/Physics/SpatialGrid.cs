using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zoo.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (x, z) for the broadphase, holding collider slots. A collider
/// sits in every cell its bounds touch; one spanning too many cells (the ground of an island) goes on
/// a short list that every query checks instead. Cells of the reserved area (the level's extent) sit
/// in one flat block, found by index; cells outside it are looked up by key. Cells are kept once
/// made.
/// Every cell's slots lie in one shared array, in a block of a power-of-two size: a cell that fills
/// its block moves to one twice the size and one down to a quarter of it moves to one half the size,
/// blocks being handed back to a free list per size. A crowd bunching up in a few cells so takes
/// blocks others gave back, not new memory; the shared array grows (doubling) only when the blocks
/// in use and on the free lists outgrow it, and it is kept a few times larger than the colliders'
/// cell entries (see <see cref="EnsureRoom"/>), so that happens as colliders come, not in play.
/// (Cells made outside the reserved area still allocate their key once, as before.)
/// Within a cell, slots keep the order of a list that appends and removes by moving the last one
/// into the gap, as before, so queries meet colliders in the same order.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;
    private const int BaseShift = 4;
    private const int BaseBlock = 1 << BaseShift;
    private const int NoBlock = -1;

    private struct CellBlock
    {
        public int Start, Count, Shift;
    }

    private readonly Dictionary<long, int> _cells = new();
    private readonly List<int> _large = new();
    private CellBlock[] _table = new CellBlock[64];
    private int _tableCount;
    private int[] _dense = Array.Empty<int>();
    private int _denseX0, _denseZ0, _denseW, _denseD;
    // The shared slot array: blocks carved from its front; a free block holds the start of the next
    // free block of its size in its first entry.
    private int[] _slab = new int[1024];
    private int _slabUsed;
    private readonly int[] _freeHeads = NewFreeHeads();
    private int _entries;
    private float _inv;

    public SpatialGrid(float cellSize) { CellSize = cellSize; _inv = 1f / cellSize; }

    public float CellSize { get; private set; }

    public List<int> Large => _large;

    private int CellCount => _tableCount;

    /// <summary>Slot entries held in cells now (a collider counts once per cell it touches).</summary>
    internal int Entries => _entries;

    /// <summary>Length of the shared slot array (for checks).</summary>
    internal int SlabLength => _slab.Length;

    private static int[] NewFreeHeads()
    {
        var heads = new int[32];
        Array.Fill(heads, NoBlock);
        return heads;
    }

    public void Clear(float cellSize)
    {
        _cells.Clear();
        _large.Clear();
        _tableCount = 0;
        _slabUsed = 0;
        _entries = 0;
        Array.Fill(_freeHeads, NoBlock);
        CellSize = cellSize;
        _inv = 1f / cellSize;
        // The reserved block was laid out for the old cell size; reserve again if wanted.
        _dense = Array.Empty<int>();
        _denseW = _denseD = 0;
    }

    /// <summary>
    /// Keeps the shared slot array at the cells' first blocks plus 16 entries a collider: a collider
    /// touches one to four cells, and a block in use is at most four times its entries, with the rest
    /// for blocks on the free lists. Cells growing and shrinking as crowds move then find room without
    /// allocating. Called as colliders are added (spawning).
    /// </summary>
    public void EnsureRoom(int colliders)
    {
        long want = (long)_tableCount * BaseBlock + 16L * colliders;
        if (_slab.Length >= want) return;
        GrowSlab((int)Math.Min(int.MaxValue / 2, Math.Max(want, 2L * _slab.Length)));
    }

    private void GrowSlab(int length) => Array.Resize(ref _slab, length);

    // Cell coordinates stay within ±2^29: a far-off or broken position would otherwise saturate to
    // int.MaxValue, where the cell loops' x++ wraps round and never ends (filling memory with cells).
    private const int MaxCell = 1 << 29;

    public int CellOf(float v)
    {
        float f = MathF.Floor(v * _inv);
        return f >= MaxCell ? MaxCell : f <= -MaxCell ? -MaxCell : float.IsNaN(f) ? 0 : (int)f;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    private int CellId(int x, int z)
    {
        if (InDense(x, z, out int i)) return _dense[i];
        return _cells.TryGetValue(Key(x, z), out int id) ? id : -1;
    }

    /// <summary>The slots in cell (x, z); empty for a cell never made.</summary>
    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int id = CellId(x, z);
        if (id < 0) return default;
        ref readonly var c = ref _table[id];
        return new ReadOnlySpan<int>(_slab, c.Start, c.Count);
    }

    private ReadOnlySpan<int> CellSlots(int id)
    {
        ref readonly var c = ref _table[id];
        return new ReadOnlySpan<int>(_slab, c.Start, c.Count);
    }

    private int NewCell()
    {
        if (_tableCount == _table.Length) Array.Resize(ref _table, _table.Length * 2);
        int id = _tableCount++;
        _table[id] = new CellBlock { Start = TakeBlock(BaseShift), Count = 0, Shift = BaseShift };
        return id;
    }

    private int CellForAdd(int x, int z)
    {
        if (InDense(x, z, out int i)) return _dense[i];
        long k = Key(x, z);
        if (!_cells.TryGetValue(k, out int id))
        {
            id = NewCell();
            _cells[k] = id;
        }
        return id;
    }

    private int TakeBlock(int shift)
    {
        int head = _freeHeads[shift];
        if (head != NoBlock)
        {
            _freeHeads[shift] = _slab[head];
            return head;
        }
        int size = 1 << shift;
        if (_slabUsed + size > _slab.Length) GrowSlab(Math.Max(_slab.Length * 2, _slabUsed + size));
        int start = _slabUsed;
        _slabUsed += size;
        return start;
    }

    private void GiveBlock(int start, int shift)
    {
        _slab[start] = _freeHeads[shift];
        _freeHeads[shift] = start;
    }

    private void MoveCell(ref CellBlock c, int shift)
    {
        int start = TakeBlock(shift);
        Array.Copy(_slab, c.Start, _slab, start, c.Count);
        GiveBlock(c.Start, c.Shift);
        c.Start = start;
        c.Shift = shift;
    }

    private void AddTo(int id, int slot)
    {
        ref var c = ref _table[id];
        if (c.Count == 1 << c.Shift) MoveCell(ref c, c.Shift + 1);
        _slab[c.Start + c.Count++] = slot;
        _entries++;
    }

    private void RemoveFrom(int id, int slot)
    {
        ref var c = ref _table[id];
        int i = Array.IndexOf(_slab, slot, c.Start, c.Count);
        if (i < 0) return;
        int last = c.Start + --c.Count;
        _slab[i] = _slab[last];
        _entries--;
        if (c.Shift > BaseShift && c.Count <= (1 << c.Shift) >> 2) MoveCell(ref c, c.Shift - 1);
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
        long want = _slabUsed + (long)w * d * BaseBlock + 16L * _entries;
        if (want > _slab.Length) GrowSlab((int)Math.Min(int.MaxValue / 2, want));
        var dense = new int[w * d];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int id;
                if (InDense(x, z, out int old)) id = _dense[old];
                else if (_cells.Remove(Key(x, z), out id)) { }
                else id = NewCell();
                dense[(z - z0) * w + (x - x0)] = id;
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
                AddTo(CellForAdd(x, z), c.Slot);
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
                int id = CellId(x, z);
                if (id >= 0) RemoveFrom(id, c.Slot);
            }
    }

    /// <summary>Adds the slot of every collider whose cells touch the box to <paramref name="into"/>, each once per stamp.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, int[] stamps, List<int> into)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        AddAll(CollectionsMarshal.AsSpan(_large), stamp, stamps, into);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > CellCount)
        {
            // A box wider than the occupied grid: walking the cells we have is cheaper.
            foreach (int id in _cells.Values) AddAll(CellSlots(id), stamp, stamps, into);
            foreach (int id in _dense) AddAll(CellSlots(id), stamp, stamps, into);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int id = CellId(x, z);
                if (id >= 0) AddAll(CellSlots(id), stamp, stamps, into);
            }
    }

    private static void AddAll(ReadOnlySpan<int> slots, int stamp, int[] stamps, List<int> into)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (stamps[s] == stamp) continue;
            stamps[s] = stamp;
            into.Add(s);
        }
    }
}

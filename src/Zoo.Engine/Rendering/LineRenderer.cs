using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points, in world space (the default) or in the entity's local
/// space. Its width runs from <see cref="StartWidth"/> at the first point to <see cref="EndWidth"/> at
/// the last; its material's texture scale repeats the pattern along it. Setting points allocates
/// only when the count grows.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public Material Material { get; set; } = new(Color.White);

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; } = 0.2f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Points are world positions (true) or positions in the entity's space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Visible { get; set; } = true;

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Lines.Add(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Lines.Remove(this);

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"line on '{Entity?.Name}': point count must be 0 or more");
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the line uses.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line on '{Entity?.Name}' has {_count} points");
    }
}

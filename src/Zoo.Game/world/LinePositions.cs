using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>The tutorial's guide line on the ground, from the goal to the player.</summary>
public sealed class LinePositions : Component
{
    public LineRenderer? line;

    /// <summary>The goal end.</summary>
    public Transform? pos1;

    /// <summary>The player end.</summary>
    public Transform? pos2;

    /// <summary>The line's start width, taken when the line starts.</summary>
    public float width;

    /// <summary>The line is live.</summary>
    public bool isStart;

    public void StartFunction()
    {
        line ??= GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = 2;
        width = line.StartWidth;
        isStart = true;
    }

    protected override void OnFrame()
    {
        if (!isStart || line == null) return;
        // Keeps the texture's tiles square whatever the line's width.
        line.Material.TextureScale = new Vector2(1f / width, 1f);
        if (pos1 != null) line.SetPosition(0, pos1.Position);
        if (pos2 != null) line.SetPosition(1, pos2.Position);
    }
}

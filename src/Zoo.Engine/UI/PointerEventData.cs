using System.Numerics;

namespace Zoo.Engine.UI;

/// <summary>One pointer notification. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    /// <summary>How far the pointer is from where it went down.</summary>
    public float DistanceFromPress => Vector2.Distance(Position, PressPosition);
}

using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>A marker that is only a goal: once the tutorial is past its phase it goes, so it does not linger doing nothing.</summary>
public sealed class GoalMarker : Component
{
}

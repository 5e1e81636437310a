using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Marks the level's finish flag for the next-goal guide: once it stands, walking into it ends the level.</summary>
public sealed class FinishGoal : Component
{
}

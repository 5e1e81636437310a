using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Bot;

/// <summary>One decision: what to do, where to go, and how close counts as there.</summary>
public readonly record struct BotGoal(GoalKind Kind, Vector3 Target, float Arrive, string What, Entity? Subject = null)
{
    public static readonly BotGoal None = new(GoalKind.Idle, Vector3.Zero, 0f, "nothing to do");

    public override string ToString() => $"{Kind}: {What}";
}

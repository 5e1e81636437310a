using System.Collections;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>A pickup that is pulled toward the player, harder the longer it exists.</summary>
public sealed class MoneyController : Component
{
    /// <summary>Carried for the level design.</summary>
    public int moneyAmount;

    private const float PullSeconds = 3f;

    // A new pull every frame, running beside the earlier ones: together they draw ever harder.
    protected override void OnFrame() => RunRoutine(MoveTowards());

    private IEnumerator MoveTowards()
    {
        float elapsed = 0f;
        while (elapsed < PullSeconds)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / PullSeconds, 0f, 1f);
            var player = PlayerController.instance;
            if (player == null || player.IsDestroyed) yield break;
            Transform.Position = VectorMath.Lerp(Transform.Position, player.Transform.Position, t);
            yield return null;
        }
    }
}

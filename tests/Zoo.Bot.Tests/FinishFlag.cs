using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>The small zoo's finish flag: walking into it shows the leaderboard, once.</summary>
public sealed class FinishFlag : Component
{
    private bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || other.Entity.GetComponent<PlayerController>() == null) return;
        _done = true;
        var ui = UIManager.Instance;
        ui?.leaderBoardObject?.SetActive(true);
        ui?.LeaderBoardCount();
    }
}

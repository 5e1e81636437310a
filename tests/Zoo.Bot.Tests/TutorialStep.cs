using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>The small zoo's first tutorial goal: reaching it while the tutorial is at its start moves it on.</summary>
public sealed class TutorialStep : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var tutorial = TutorialController.instance;
        if (other.Entity.GetComponent<PlayerController>() != null && tutorial != null && tutorial.phase == 0) tutorial.NewPhase();
    }
}

using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>
/// A component resting until its agent may have arrived must see the arrival on the very frame one that
/// looks every frame does, however the arrival comes about.
/// </summary>
public class ArrivalWaiterTests
{
    [Theory]
    [InlineData("walks there")]
    [InlineData("given a destination where it stands")]
    [InlineData("held, then its stopping distance widened")]
    [InlineData("warped there")]
    public void The_waiter_sees_the_arrival_on_the_frame_a_poller_does(string how)
    {
        var w = new World();
        var e = w.CreateEntity("agent");
        var agent = e.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.StoppingDistance = 0.2f;
        var poller = w.CreateEntity("poller").AddComponent<ArrivalPoller>();
        var waiter = w.CreateEntity("waiter").AddComponent<ArrivalWaiter>();
        poller.Agent = waiter.Agent = agent;
        agent.Destination = new Vector3(10, 0, 0);
        for (int f = 0; f < 400 && waiter.Arrived < 0; f++)
        {
            // Held still (it stands aside from the walk), it can only arrive by a change.
            if (f == 30 && how == "held, then its stopping distance widened") agent.Speed = 0f;
            if (f == 60)
            {
                switch (how)
                {
                    case "given a destination where it stands": agent.Destination = e.Transform.Position; break;
                    case "held, then its stopping distance widened": agent.StoppingDistance = 20f; break;
                    case "warped there": agent.Warp(new Vector3(10, 0, 0)); break;
                }
            }
            w.Step(1 / 60f);
        }
        Assert.True(poller.Arrived > 30, $"the agent arrived on frame {poller.Arrived}");
        Assert.Equal(poller.Arrived, waiter.Arrived);
        // It rested on the way: a handful of calls rather than one a frame.
        Assert.InRange(waiter.Calls, 1, 8);
    }
}

/*
 * Puts shipped gates into a play scene, walks the player in and out of one, and reads the result
 * from the scale of the player's hats and the active state of the gate's Bar and Path. The gate's
 * id links the two halves: it picks the hat and decides which raised event opens the gate.
 */
using System.Numerics;
using Zoo.Game.Content;
using Zoo.Game.Tests.Players;

namespace Zoo.Game.Tests.Areas;

[Collection("Game")]
public sealed class GateTests
{
    [Fact]
    public void Standing_in_a_gate_wears_its_area_s_hat_open_or_not_and_opening_shows_its_parts()
    {
        var s = new PlayScene();
        var gate = s.W.World.Spawn(TemplateRegistry.Shipped("Gate"), new Vector3(0f, 0f, 6f), Quaternion.Identity).GetComponent<GateController>()!;
        gate.id = 1;
        s.W.Step(10);
        var hats = s.Player.hats;
        float Hat(int i) => hats[i]!.Transform.LocalScale.X;

        // The first pass runs with the gate closed and the second after the event, with the same
        // hat checks in both, so opening must not change them.
        foreach (bool open in new[] { false, true })
        {
            if (open) Events.GateOpenEvent.Raise(1);
            Assert.Equal(open, gate.Entity.FindChild("Bar")!.ActiveSelf && gate.Entity.FindChild("Path")!.ActiveSelf);
            s.Player.Transform.Position = new Vector3(0f, 0f, 6f);
            // The hat's scale is read only after 0.3 s, which gives it time to reach 1 or 0.
            s.W.StepSeconds(0.3f);
            Assert.Equal(1f, Hat(1), 4);
            Assert.Equal(0f, Hat(0));
            s.Player.Transform.Position = new Vector3(0f, 0f, -4f);
            s.W.StepSeconds(0.3f);
            Assert.Equal(0f, Hat(1), 4);
        }
        // Another area's event leaves a gate as it is.
        var other = s.W.World.Spawn(TemplateRegistry.Shipped("Gate"), new Vector3(10f, 0f, 6f), Quaternion.Identity).GetComponent<GateController>()!;
        other.id = 0;
        s.W.Step(10);
        Events.GateOpenEvent.Raise(1);
        Assert.False(other.Entity.FindChild("Bar")!.ActiveSelf);
    }
}

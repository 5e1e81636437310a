using System.Numerics;
using Zoo.Engine.Storage;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>Pens are fenced, their gates open: a bot that finds itself inside one walks out by the gate.</summary>
[Collection("Bot")]
public sealed class PenGateTests
{
    [Theory]
    [InlineData("from a back corner", 2f, -2f)]
    [InlineData("pressed on the front fence beside the gate", 1.4f, 2.55f)]
    [InlineData("pressed on the front fence, further along", 2.2f, 2.55f)]
    [InlineData("pressed on the front fence, the other side", -1.8f, 2.55f)]
    [InlineData("in the front corner", -2.55f, 2.55f)]
    public void A_bot_left_inside_a_pen_walks_out_of_its_gate(string name, float x, float z)
    {
        // Where a pen bought from its pad comes up: round the player. Straight at its goal outside, the bot
        // pressed into the fence from inside for good.
        var run = BotRun.Start(new MemorySettingsStore(), RealLevels.Scenes());
        run.RunUntil(() => UIManager.Instance is { isGameStart: true }, maxGameSeconds: 10);
        var pen = run.World.Find("Enclosure 0")!;
        var player = PlayerController.instance!;
        player.Transform.Position = pen.Transform.TransformPoint(new Vector3(x, 0f, z));
        bool outside = false;
        var last = new Vector3(x, 0f, z);
        run.RunUntil(() =>
        {
            var local = pen.Transform.InverseTransformPoint(player.Transform.Position);
            bool inside = MathF.Abs(local.X) < 3f && MathF.Abs(local.Z) < 3f;
            if (!inside)
            {
                // Out by the gate, the only opening: its last step inside was in the gate's width.
                Assert.True(MathF.Abs(last.X) < 1f && last.Z > 2f, $"{name}: left the pen through its fence, from {last} to {local}");
                outside = true;
            }
            last = local;
            return outside;
        }, maxGameSeconds: 15, stopOnViolation: false);
        Assert.True(outside, $"{name}: still in the pen after 15 s, at {last}:\n{run.Describe()}");
    }
}

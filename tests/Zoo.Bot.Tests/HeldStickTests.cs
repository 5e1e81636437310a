using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>
/// Found by the bot: a direction held while a level loads presses the new scene's stick before the
/// stick has met its player, and the player then never walked until the keys were let go.
/// </summary>
[Collection("Bot")]
public sealed class HeldStickTests
{
    [Fact]
    public void Keys_held_across_a_level_load_walk_the_new_level_s_player()
    {
        GameStatics.ResetAll();
        var world = GameWorld.Create(5);
        world.Faults.WriteToStandardError = false;
        var keys = new ScriptedInput { KeyAxis = new Vector2(1f, 0f) };
        world.GetSystem<InputSystem>().Source = keys;
        foreach (var level in MiniZoo.Levels(1)) world.Scenes.Add(level);
        world.Scenes.Load(0);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        var player = PlayerController.instance!;
        Assert.True(player._isMoving);
        Assert.True(player.Transform.Position.X > MiniZoo.Start.X + 2f, $"the player stayed at {player.Transform.Position}");
    }
}

using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>A fresh game world on a store, with the bot playing and the monitor watching, headless at 60 frames a second.</summary>
public static class BotRun
{
    public static AutoplaySession Start(ISettingsStore store, IReadOnlyList<SceneDefinition> levels, ulong seed = 7, AutoplayMode mode = AutoplayMode.Full)
    {
        GameStatics.ResetAll();
        var world = GameWorld.Create(seed);
        world.Faults.WriteToStandardError = false;
        world.Store = store;
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        var session = AutoplaySession.Attach(world, mode);
        foreach (var level in levels) world.Scenes.Add(level);
        world.Scenes.Load(0);
        world.Step(1f / 60f);
        return session;
    }
}

using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Ui;

/// <summary>
/// The shipped interface (the GameUI template) over <paramref name="scenes"/> bare level scenes, at a
/// screen size, with a finger: presses land on what is drawn there, as a player's would.
/// </summary>
public sealed class Screens
{
    public readonly TestWorld W;
    public readonly ScriptedInput Input = new();
    public readonly List<string> Raised = new();
    public int Loads;

    public Screens(int scenes = 3, int startScene = 0, ISettingsStore? store = null, int width = 540, int height = 960, float bonus = 0f)
    {
        W = new TestWorld(frameTime: 1f / 60f);
        W.World.Store = store ?? Returning();
        Input.ScreenSize = new Vector2(width, height);
        W.World.GetSystem<InputSystem>().Source = Input;
        for (int s = 0; s < scenes; s++)
        {
            int index = s;
            W.World.Scenes.Add(new SceneDefinition($"level{s}", w =>
            {
                w.CreateEntity($"camera{index}").AddComponent<Camera>();
                var ui = ScreenTemplates.GameUI(w).GetComponent<UIManager>()!;
                // The level file's completion bonus: a rising one, to tell the scenes apart.
                ui.inGameScore = bonus * (index + 1);
            }));
        }
        W.World.Scenes.Load(startScene);
        W.World.Scenes.Loaded += _ => Loads++;
        W.Step();
        Events.LevelStartedEvent.Add(() => Raised.Add("LevelStarted"));
        Events.SpawnMoneyEvent.Add((_, a) => Raised.Add($"SpawnMoney {a}"));
    }

    /// <summary>A returning player's save: past the first run, so nothing is granted on creation.</summary>
    public static MemorySettingsStore Returning(float score = 1000f, int level = 0)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("Score", score);
        store.SetInt("Level", level);
        return store;
    }

    public UIManager Ui => UIManager.Instance!;

    public World World => W.World;

    /// <summary>Starts the level from the start menu, as its tap does, and lets the menu go.</summary>
    public void Start()
    {
        Ui.GameStart();
        W.StepSeconds(1f);
    }

    /// <summary>The button named <paramref name="name"/> under the interface's entity <paramref name="under"/>.</summary>
    public UIButton Button(string under, string name) =>
        Ui.Entity.FindDescendant(under)!.FindDescendant(name)!.GetComponent<UIButton>()!;

    public Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>Puts the finger down on the middle of <paramref name="target"/> for a frame and lifts it the next.</summary>
    public void Tap(Component target) => Tap(Centre(target));

    public void Tap(Vector2 at)
    {
        Input.Press(at);
        W.Step();
        Input.Release();
        W.Step();
    }

    /// <summary>Whether a press at the middle of <paramref name="button"/> would land on it (it is drawn there, nothing over it).</summary>
    public bool Reachable(UIButton button)
    {
        var hit = World.GetSystem<UISystem>().Raycast(Centre(button));
        for (var e = hit?.Entity; e != null; e = e.Parent)
            if (e == button.Entity) return true;
        return false;
    }
}

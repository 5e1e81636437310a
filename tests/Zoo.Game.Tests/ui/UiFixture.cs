/*
 * Builds a world of small level scenes, each with a camera and a fully wired UIManager, for the
 * interface tests to drive. The constructor registers one builder per scene, loads the chosen
 * scene, steps once and then starts recording events as text in Raised. BuildInterface creates the
 * labels, images and panels through Element and Panel. Ui and Listener are looked up at each use,
 * so they stay right after a scene load.
 */
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

public sealed class FakeVibrator : IVibrationDevice
{
    /// <summary>
    /// Kept in call order, so a test can compare the whole list of durations that reached the
    /// device.
    /// </summary>
    public readonly List<int> Requests = new();
    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}

/// <summary>
/// A build of <paramref name="scenes"/> level scenes, each with its own interface (a copy after the
/// first), loaded at <paramref name="startScene"/>.
/// </summary>
public sealed class UiFixture
{
    /// <summary>
    /// Sprites are referred to by name, so plain strings are enough to tell which icon is showing.
    /// </summary>
    public const string SoundOn = "soundOn", SoundOff = "soundOff", VibrationOn = "vibOn", VibrationOff = "vibOff";

    public readonly TestWorld W;
    public readonly List<string> Raised = new();

    /// <summary>
    /// The store has to be in place before the load, since the manager reads its saved values when
    /// the scene comes up. One step is 0.05 s, on which the tests' frame counts depend.
    /// </summary>
    public UiFixture(int scenes = 1, int startScene = 0, ISettingsStore? store = null, Action<UIManager>? configure = null, ulong seed = 1)
    {
        W = new TestWorld(frameTime: 0.05f, seed: seed);
        if (store != null) W.World.Store = store;
        for (int s = 0; s < scenes; s++)
        {
            // The builder runs after the loop has ended; capturing s itself would give each scene
            // the loop's final value.
            int index = s;
            W.World.Scenes.Add(new SceneDefinition($"level{s}", w => BuildInterface(w, index, configure)));
        }
        W.World.Scenes.Load(startScene);
        W.Step();
        // Subscribed after the first step, so events raised while the first scene comes up are not
        // in Raised.
        Events.LevelStartedEvent.Add(() => Raised.Add("LevelStarted"));
        Events.StopConfettiesEvent.Add(() => Raised.Add("StopConfetties"));
        Events.LevelCompletedEvent.Add(() => Raised.Add("LevelCompleted"));
        Events.SpawnMoneyEvent.Add((p, a) => Raised.Add($"SpawnMoney {p} {a}"));
    }

    public UIManager Ui => UIManager.Instance!;

    public World World => W.World;

    public string Hud => Ui.hudScore!.Text;

    private static void BuildInterface(World w, int scene, Action<UIManager>? configure)
    {
        var camera = w.CreateEntity($"camera{scene}");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        var root = w.CreateEntity($"canvas{scene}");
        var ui = root.AddComponent<UIManager>();
        ui.fadeInOutDuration = 0.1f;
        ui.hudScore = Element<UIText>(w, root, "hudScore");
        ui.finalScore = Element<UIText>(w, root, "finalScore");
        ui.levelText = Element<UIText>(w, root, "levelText");
        ui.completedText = Element<UIText>(w, root, "completedText");
        ui.soundField = Element<UIImage>(w, root, "soundField");
        ui.vibrationField = Element<UIImage>(w, root, "vibrationField");
        ui.congratsImage = Element<UIImage>(w, root, "congratsImage");
        ui.finishUIImage = Element<UIImage>(w, root, "finishUIImage");
        ui.soundOnImage = SoundOn;
        ui.soundOffImage = SoundOff;
        ui.vibrationOnImage = VibrationOn;
        ui.vibrationOffImage = VibrationOff;
        ui.finishImages = new[] { "area0", "area1" };
        ui.finishSprites = new List<string> { "cheer0", "cheer1" };
        w.GetSystem<UISystem>().SpriteSizes["cheer0"] = new Vector2(300, 200);
        w.GetSystem<UISystem>().SpriteSizes["cheer1"] = new Vector2(300, 200);
        ui.protectPanel = w.CreateEntity("protect", root);
        ui.protectPanel.SetActive(false);
        // Scale stands for visibility: the menu starts shown at 1, the other panels hidden at 0.
        ui.menu = Panel(w, root, "menu", 1f);
        ui.levelCompleted = Panel(w, root, "levelCompleted", 0f);
        ui.levelFailed = Panel(w, root, "levelFailed", 0f);
        ui.completedUI = Panel(w, root, "completedUI", 0f);
        ui.upgradeMenu = Panel(w, root, "upgradeMenu", 0f);
        ui.moneyPoint = w.CreateEntity("moneyPoint", root);
        // Run last so that a test's settings win over the values above, and run for each scene's
        // copy, not just the first.
        configure?.Invoke(ui);
    }

    /// <summary>
    /// The RectTransform is added first because the tests read an image's size through it.
    /// </summary>
    private static T Element<T>(World w, Entity root, string name) where T : Component, new()
    {
        var e = w.CreateEntity(name, root);
        e.AddComponent<RectTransform>();
        return e.AddComponent<T>();
    }

    /// <summary>
    /// Two children, because the pop animation works on a panel's children and the tests check
    /// either one.
    /// </summary>
    private static Entity Panel(World w, Entity root, string name, float size)
    {
        var panel = w.CreateEntity(name, root);
        for (int i = 0; i < 2; i++) w.CreateEntity($"{name}.{i}", panel).Transform.LocalScale = new Vector3(size, size, size);
        return panel;
    }

    public AudioListener Listener => Camera.GetMain(World)!.GetComponent<AudioListener>()!;

    public static float ChildScale(Entity panel, int child) => panel.GetChild(child).Transform.LocalScale.X;
}

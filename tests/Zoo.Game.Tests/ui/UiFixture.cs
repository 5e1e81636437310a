using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Ui;

public sealed class FakeLabel : ITextLabel
{
    public string text { get; set; } = "";
}

public sealed class FakeImage : IImageView
{
    public object? sprite { get; set; }
    public int NativeSizeCalls;
    public void SetNativeSize() => NativeSizeCalls++;
}

public sealed class FakeVibrator : IVibrationDevice
{
    public readonly List<int> Requests = new();
    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}

/// <summary>
/// A build of <paramref name="scenes"/> level scenes, each with its own interface (a copy after the
/// first), loaded at <paramref name="startScene"/>.
/// </summary>
public sealed class UiFixture
{
    public static readonly object SoundOn = "soundOn", SoundOff = "soundOff", VibrationOn = "vibOn", VibrationOff = "vibOff";

    public readonly TestWorld W;
    public readonly List<string> Raised = new();

    public UiFixture(int scenes = 1, int startScene = 0, ISettingsStore? store = null, Action<UIManager>? configure = null, ulong seed = 1)
    {
        W = new TestWorld(frameTime: 0.05f, seed: seed);
        if (store != null) W.World.Store = store;
        for (int s = 0; s < scenes; s++)
        {
            int index = s;
            W.World.Scenes.Add(new SceneDefinition($"level{s}", w => BuildInterface(w, index, configure)));
        }
        W.World.Scenes.Load(startScene);
        W.Step();
        Events.LevelStartedEvent.Add(() => Raised.Add("LevelStarted"));
        Events.StopConfettiesEvent.Add(() => Raised.Add("StopConfetties"));
        Events.LevelCompletedEvent.Add(() => Raised.Add("LevelCompleted"));
        Events.SpawnMoneyEvent.Add((p, a) => Raised.Add($"SpawnMoney {p} {a}"));
    }

    public UIManager Ui => UIManager.Instance!;

    public World World => W.World;

    public string Hud => ((FakeLabel)Ui.hudScore!).text;

    private static void BuildInterface(World w, int scene, Action<UIManager>? configure)
    {
        var camera = w.CreateEntity($"camera{scene}");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        var root = w.CreateEntity($"canvas{scene}");
        var ui = root.AddComponent<UIManager>();
        ui.fadeInOutDuration = 0.1f;
        ui.hudScore = new FakeLabel();
        ui.finalScore = new FakeLabel();
        ui.levelText = new FakeLabel();
        ui.completedText = new FakeLabel();
        ui.soundField = new FakeImage();
        ui.vibrationField = new FakeImage();
        ui.congratsImage = new FakeImage();
        ui.finishUIImage = new FakeImage();
        ui.soundOnImage = SoundOn;
        ui.soundOffImage = SoundOff;
        ui.vibrationOnImage = VibrationOn;
        ui.vibrationOffImage = VibrationOff;
        ui.finishImages = new object?[] { "area0", "area1" };
        ui.finishSprites = new List<object> { "cheer0", "cheer1" };
        ui.protectPanel = w.CreateEntity("protect", root);
        ui.protectPanel.SetActive(false);
        ui.menu = Panel(w, root, "menu", 1f);
        ui.levelCompleted = Panel(w, root, "levelCompleted", 0f);
        ui.levelFailed = Panel(w, root, "levelFailed", 0f);
        ui.completedUI = Panel(w, root, "completedUI", 0f);
        ui.upgradeMenu = Panel(w, root, "upgradeMenu", 0f);
        ui.moneyPoint = w.CreateEntity("moneyPoint", root);
        configure?.Invoke(ui);
    }

    private static Entity Panel(World w, Entity root, string name, float size)
    {
        var panel = w.CreateEntity(name, root);
        for (int i = 0; i < 2; i++) w.CreateEntity($"{name}.{i}", panel).Transform.LocalScale = new Vector3(size, size, size);
        return panel;
    }

    public AudioListener Listener => Camera.GetMain(World)!.GetComponent<AudioListener>()!;

    public static float ChildScale(Entity panel, int child) => panel.GetChild(child).Transform.LocalScale.X;
}

using System.Collections;
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.Timing;
using Zoo.Engine.Tweens;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// The interface and the wallet: money and its display, the level number and the order of level
/// scenes, the start, end and reward panels, the input-blocking panel, and the sound and vibration
/// switches. It survives scene loads; a later scene's copy destroys itself.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance { get; private set; }

    /// <summary>Per-child duration of the panel show and hide.</summary>
    public float fadeInOutDuration;
    public bool isGameStart;
    public Entity? protectPanel;
    public UIImage? soundField;
    public string soundOnImage = "", soundOffImage = "";
    public bool isSoundEnabled = true;
    public UIImage? vibrationField;
    public string vibrationOnImage = "", vibrationOffImage = "";
    public bool isVibrationEnabled = true;
    /// <summary>The wallet.</summary>
    public float score;
    /// <summary>Money earned in this level, added to the wallet when it completes.</summary>
    public float inGameScore;
    public UIText? hudScore;
    public UIText? finalScore;
    public UIText? levelText;
    public Entity? menu;
    public Entity? levelCompleted;
    public Entity? levelFailed;
    public Entity? scoreHudCenter;
    public Entity? upgradeMenu;
    public Entity? completedUI;
    public bool randomHappening;
    /// <summary>Build index of the first scene replayed after the last one.</summary>
    public int loopStartIndex;
    /// <summary>After the first loop, pick the next scene at random.</summary>
    public bool isRandom;
    public int loopCount;
    /// <summary>0-based level number.</summary>
    public int currentLevel;
    /// <summary>The coin the level-end multiplier showers.</summary>
    public Template? coin;
    public List<string> finishSprites = new();
    public UIImage? congratsImage;
    /// <summary>Carries the button that closes the debug level list.</summary>
    public Entity? closeDebugButtonPanel;
    public DebugController? _debugController;
    /// <summary>The player's leaderboard rank.</summary>
    public int currentLevelRank;
    public LeaderBoardManager? leaderBoardManager;
    public Entity? leaderBoardObject;
    /// <summary>The wallet icon: where flying notes go, and what pulses.</summary>
    public Entity? moneyPoint;
    public UIText? completedText;
    public UIImage? finishUIImage;
    public string[] finishImages = Array.Empty<string>();

    private const float ProtectSeconds = 3f;

    // Chosen when the level completes, loaded by the next NextLevel.
    private int? _nextScene;

    // Notes on screen at once (a big pile collected in one go), each a sequence of two moves, and the
    // wallet's pulses with their settling: stocked when the interface is made, so the first big pile
    // of play makes none.
    private const int NotesInFlight = 64, PulsesAtOnce = 32;

    protected override void OnCreate()
    {
        SingletonThisObject();
        var store = World.Store;
        if (!store.HasKey("currentLevelRank")) store.SetInt("currentLevelRank", 600);
        SavedRanges.LoadInt(store, "currentLevelRank", 1, 600);

        Show(hudScore, NumberText.Float(score));
        Show(finalScore, NumberText.Float(score));
        // The wallet is written into its characters at every note: room for any amount, made now.
        hudScore?.ReserveChars(NumberText.MaxLength);
        if (Instance == this)
        {
            World.GetSystem<TweenSystem>().Reserve(NotesInFlight, 2 * NotesInFlight + PulsesAtOnce, PulsesAtOnce);
            if (moneyPoint != null)
            {
                // Flying notes are the wallet icon's siblings; its pulse settles through one callback.
                moneyPoint.Parent?.ReserveChildren(moneyPoint.Parent.ChildCount + NotesInFlight);
                _settledIcon = moneyPoint.Transform;
                _settleMoneyPoint = SettleCallback(_settledIcon);
            }
        }
        score = SavedRanges.LoadFloat(store, "Score", 0f, SavedRanges.MostMoney, 0f);
        Show(hudScore, NumberText.Float(score));

        if (!store.HasKey("Level"))
        {
            store.SetInt("Level", 0);
            ScoreAdd(20);
        }
        currentLevel = SavedRanges.LoadInt(store, "Level", 0, SavedRanges.MostCount);
        Show(levelText, "Level " + NumberText.Int(currentLevel + 1));

        if (!store.HasKey("LoopCount")) store.SetInt("LoopCount", 0);
        loopCount = SavedRanges.LoadInt(store, "LoopCount", 0, SavedRanges.MostCount);
        if (!store.HasKey("Vibration")) store.SetInt("Vibration", 1);
        isVibrationEnabled = SavedRanges.LoadInt(store, "Vibration", 0, 1) == 1;
        if (!store.HasKey("Sound")) store.SetInt("Sound", 1);
        isSoundEnabled = SavedRanges.LoadInt(store, "Sound", 0, 1) == 1;
    }

    protected override void OnEnabled()
    {
        if (Instance == this) World.Scenes.Loaded += SceneLoaded;
    }

    protected override void OnDisabled()
    {
        World.Scenes.Loaded -= SceneLoaded;
    }

    protected override void OnFirstFrame()
    {
        var closeButton = closeDebugButtonPanel?.GetComponent<UIButton>();
        if (closeButton != null && _debugController != null) closeButton.OnClick.AddListener(_debugController.CloseDebug);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private void SingletonThisObject()
    {
        var live = Instance;
        if (live != null && !live.IsDestroyed && live.World == World)
        {
            // The surviving interface keeps the wallet and the flow; this level's completion bonus is
            // the one thing of the new scene's copy that it takes over.
            live.inGameScore = inGameScore;
            Entity.Destroy();
            return;
        }
        Instance = this;
        Entity.KeepAcrossLoads();
    }

    private void SceneLoaded(int index)
    {
        if (_debugController != null && !_debugController.IsDestroyed) _debugController.CloseDebug();
        GiveCameraEars();
        SetListener(isSoundEnabled);
        ReplaceSoundAndVibrationButton();
    }

    // ---- wallet ------------------------------------------------------------------------------

    /// <summary>Adds <paramref name="a"/> (negative to spend) to the wallet, saves it and redisplays.</summary>
    public void ScoreAdd(float a)
    {
        score += a;
        World.Store.SetFloat("Score", score);
        // Only what can be spent: the level's bonus is shown on the end panel and paid when it completes.
        // Into the label's own characters: a wallet past the cached wholes shows a new number each time.
        if (hudScore != null)
        {
            Span<char> text = stackalloc char[NumberText.MaxLength];
            hudScore.SetText(text[..NumberText.RoundedInt(score, text)]);
        }
        GainNumbers.Gained(this, a);
    }

    /// <summary>Pulses the wallet icon.</summary>
    public void MoneyScale()
    {
        if (moneyPoint == null || moneyPoint.IsDestroyed) return;
        var icon = moneyPoint.Transform;
        // One settle callback per icon, not per pulse: a note arrives several times a second.
        if (_settleMoneyPoint == null || _settledIcon != icon)
        {
            _settledIcon = icon;
            _settleMoneyPoint = SettleCallback(icon);
        }
        // Neither tween is kept, so both are reused once they end.
        icon.ShakeScale(0.1f, strength: 1f, vibrato: 10, randomness: 90f, fadeOut: true)
            .SetRecyclable()
            .OnComplete(_settleMoneyPoint);
    }

    // Made apart: a lambda in MoneyScale capturing its local would allocate the capture at every pulse.
    private static Action SettleCallback(Transform icon) => () => icon.TweenScale(1f, 0.1f).SetRecyclable();

    private Action? _settleMoneyPoint;
    private Transform? _settledIcon;

    // ---- panels ------------------------------------------------------------------------------

    public void UpgradeMenu(int scale) => Pop(upgradeMenu, scale, 0.15f);

    /// <summary>Fills and shows the reward panel of area <paramref name="a"/>.</summary>
    public void CompletedMenu(int a)
    {
        if (a >= 0 && a < finishImages.Length) SetSprite(finishUIImage, finishImages[a]);
        else World.Faults.Report(new IndexOutOfRangeException($"UIManager '{Entity.Name}': finishImages has no picture for area {a} ({finishImages.Length} set)"), "CompletedMenu");
        Show(completedText, NumberText.Int(a * 50 + 50));
        Pop(completedUI, 1, 0.15f);
    }

    public void CompletedButton(int scoreAdd) => RunRoutine(DelayForMoney(scoreAdd));

    private IEnumerator DelayForMoney(int scoreAdd)
    {
        Pop(completedUI, 0, 0.2f);
        yield return WaitSeconds.Of(1f);
        Events.SpawnMoneyEvent.Raise(Vector3.Zero, scoreAdd);
    }

    // ---- level flow --------------------------------------------------------------------------

    public void GameStart()
    {
        // The menu takes taps until it has shrunk away; the level starts once.
        if (_starting) return;
        _starting = true;
        RunRoutine(StartGame());
    }

    private bool _starting;

    private IEnumerator StartGame()
    {
        if (menu != null && !menu.IsDestroyed) RunRoutine(Helper.FadeIn(Vector3.Zero, menu, fadeInOutDuration));
        yield return new WaitRealSeconds(0.5f);
        isGameStart = true;
        Events.LevelStartedEvent.Raise();
    }

    public void LevelCompleted()
    {
        randomHappening = isRandom;
        Events.LevelCompletedEvent.Raise();
        GameSounds.Play(World, GameSounds.Complete);
        score += inGameScore;
        Show(hudScore, NumberText.Float(score));
        Show(finalScore, NumberText.Float(inGameScore));
        Pop(levelCompleted, 1, fadeInOutDuration);
        World.Store.SetFloat("Score", score);
        currentLevel++;
        World.Store.SetInt("Level", currentLevel);

        int n = World.Scenes.Count, i = World.Scenes.ActiveIndex;
        bool replayPick = n > 0 && i >= 0 && i % n == currentLevel + (loopStartIndex * loopCount) % n;
        if ((replayPick || randomHappening) && finishSprites.Count > 0 && congratsImage != null)
        {
            SetSprite(congratsImage, finishSprites[World.Random.Range(0, finishSprites.Count)]);
            congratsImage.SetNativeSize();
        }

        // The next scene is chosen with the level it belongs to and saved with it, so a restart of the
        // app from here on resumes there, under the right label. A second completion keeps the choice.
        if (_nextScene == null && n > 0)
        {
            _nextScene = ChooseNextScene();
            World.Store.SetInt("Scene", _nextScene.Value);
        }
    }

    public void LevelFailed()
    {
        inGameScore = 0f;
        Show(hudScore, NumberText.Float(score));
        Show(finalScore, NumberText.Float(score));
        Pop(levelFailed, 1, fadeInOutDuration);
    }

    public void NextLevel()
    {
        RunRoutine(ProtectScreen());
        Pop(levelCompleted, 0, fadeInOutDuration);
        Pop(levelFailed, 0, fadeInOutDuration);

        if (World.Scenes.Count > 0)
        {
            int b = _nextScene ?? ChooseNextScene();
            _nextScene = null;
            World.Store.SetInt("Scene", b);
            World.Scenes.Load(b);
        }

        Show(levelText, "Level " + NumberText.Int(currentLevel + 1));
        inGameScore = 0f;
        Events.StopConfettiesEvent.Raise();
        Events.LevelStartedEvent.Raise();
    }

    public void RestartLevel()
    {
        // Once completed, the level the progress points to is the next one: replaying the old scene
        // under the new level number would leave the label, the save and the scene at odds.
        if (_nextScene != null)
        {
            NextLevel();
            return;
        }
        RunRoutine(ProtectScreen());
        Pop(levelCompleted, 0, fadeInOutDuration);
        Pop(levelFailed, 0, fadeInOutDuration);
        if (World.Scenes.ActiveIndex >= 0) World.Scenes.Load(World.Scenes.ActiveIndex);
        Events.LevelStartedEvent.Raise();
    }

    /// <summary>Blocks input for 3 s with the protect panel.</summary>
    public IEnumerator ProtectScreen()
    {
        protectPanel?.SetActive(true);
        float elapsed = 0f;
        while (elapsed < ProtectSeconds)
        {
            elapsed += Time.FrameDeltaTime;
            yield return null;
        }
        protectPanel?.SetActive(false);
    }

    // ---- switches ----------------------------------------------------------------------------

    public void DisableOrEnableSound()
    {
        SetListener(!ListenerOn());
        isSoundEnabled = !isSoundEnabled;
        World.Store.SetInt("Sound", isSoundEnabled ? 1 : 0);
        ReplaceSoundAndVibrationButton();
    }

    public void DisableOrEnableVibration()
    {
        isVibrationEnabled = !isVibrationEnabled;
        World.Store.SetInt("Vibration", isVibrationEnabled ? 1 : 0);
        ReplaceSoundAndVibrationButton();
    }

    private void ReplaceSoundAndVibrationButton()
    {
        SetSprite(soundField, isSoundEnabled ? soundOnImage : soundOffImage);
        SetSprite(vibrationField, isVibrationEnabled ? vibrationOnImage : vibrationOffImage);
    }

    /// <summary>Shows the leaderboard and moves the player 7 to 12 places up it.</summary>
    public void LeaderBoardCount()
    {
        Pop(leaderBoardObject, 1, fadeInOutDuration);
        // First place is the top; the board has nothing above it.
        currentLevelRank = Math.Max(1, World.Store.GetInt("currentLevelRank") - World.Random.Range(7, 13));
        World.Store.SetInt("currentLevelRank", currentLevelRank);
        if (leaderBoardManager != null && !leaderBoardManager.IsDestroyed) leaderBoardManager.ChangeTheRankOfUser(currentLevelRank);
    }

    public void deneme()
    {
    }

    public void deneme2()
    {
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>The build index of the scene after the active one (play loops from <see cref="loopStartIndex"/>).</summary>
    private int ChooseNextScene()
    {
        int n = World.Scenes.Count, i = World.Scenes.ActiveIndex;
        int b;
        if (i + 1 >= n)
        {
            loopCount++;
            World.Store.SetFloat("Score", score);
            World.Store.SetInt("LoopCount", loopCount);
            b = loopStartIndex;
        }
        else if (isRandom && loopCount >= 1)
        {
            b = World.Random.Range(loopStartIndex, n);
            // Never the scene just played, twice in a row.
            if (b == i) b = i + 1;
        }
        else
        {
            b = i + 1;
        }
        if (b >= 0 && b < n) return b;
        // A bad loop start in the level data: say where, and replay from the first scene.
        World.Faults.Report(new ArgumentOutOfRangeException(nameof(loopStartIndex), b, $"UIManager '{Entity.Name}': scene {b} is not in the build of {n}"), "next scene");
        return 0;
    }

    /// <summary>
    /// The build index that play resumes on: the scene chosen for the saved level, 0 on a first run. A
    /// saved scene outside the build (a hand-edited save, a shorter build list) is named to
    /// <paramref name="warn"/> and play starts on the first scene.
    /// </summary>
    public static int SavedScene(ISettingsStore store, int sceneCount, Action<string>? warn = null)
    {
        if (sceneCount <= 0) return 0;
        if (!store.HasKey("Scene"))
        {
            // A save from before the scene was kept with the level: levels went in build order.
            return Math.Clamp(store.GetInt("Level"), 0, sceneCount - 1);
        }
        int scene = store.GetInt("Scene");
        if (scene >= 0 && scene < sceneCount) return scene;
        warn?.Invoke($"saved progress: \"Scene\" is {scene}, but the build has {sceneCount} level scenes (0 to {sceneCount - 1}); starting on scene 0");
        return 0;
    }

    private void Pop(Entity? panel, float size, float duration) => PanelPop.Pop(this, panel, size, duration);

    private static void Show(UIText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetSprite(UIImage? image, string sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    private AudioListener? MainListener() => Camera.GetMain(World)?.GetComponent<AudioListener>();

    // A level camera authored without a listener still gets one, or the game could never be heard.
    private void GiveCameraEars()
    {
        var cam = Camera.GetMain(World);
        if (cam != null && cam.GetComponent<AudioListener>() == null) cam.Entity.AddComponent<AudioListener>();
    }

    private bool ListenerOn() => MainListener()?.IsActiveAndEnabled ?? false;

    private void SetListener(bool on)
    {
        var listener = MainListener();
        if (listener != null) listener.Enabled = on;
    }

    /// <summary>Forgets the static instance (a fresh run, or a test starting clean).</summary>
    internal static void ResetStatics() => Instance = null;
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zoo.App.Audio;
using Zoo.App.Cli;
using Zoo.App.Platform;
using Zoo.App.Rendering;
using Zoo.Engine.Audio;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.App;

/// <summary>
/// The game window: steps the world with the frame's real time (capped), draws it, and handles the app's
/// own keys (Esc pause panel when the game has no panel to close, F11 full screen, F12 screenshot into
/// the data folder's screenshots/).
/// </summary>
internal sealed class WindowRunner
{
    /// <summary>Longest frame time fed to the world: the first frame and frames after a stall report huge ones.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly Task<GameSession> _starting;
    private GameSession _session = null!;
    private readonly AppOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _errors;
    private bool _paused;
    private bool _quit;

    /// <param name="starting">The session, made on a worker while the window opens; the window stays hidden until it is ready.</param>
    public WindowRunner(Task<GameSession> starting, AppOptions options, TextWriter output, TextWriter errors)
    {
        _starting = starting;
        _options = options;
        _output = output;
        _errors = errors;
    }

    /// <summary>The session once it is made (null while it is being made or when it could not be).</summary>
    public GameSession? Session => _starting.IsCompletedSuccessfully ? _starting.Result : null;

    /// <summary>When set, every frame's timings are recorded (the benchmark) and frames are not capped.</summary>
    public FrameTimes? Recorder { get; set; }

    /// <summary>--shots: the moments to photograph while the bot plays; fixed 1/60 s steps, no frame cap.</summary>
    private ShotScript? _shots;

    /// <summary>The fonts being rasterised on a worker since the start; null bakes them when the window is open.</summary>
    public Task<FontBake?>? FontsBaking { get; init; }

    /// <summary>Frames to skip before recording.</summary>
    public int WarmupFrames { get; set; }

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    public const string WidthKey = "app.window.width";
    public const string HeightKey = "app.window.height";

    /// <summary>
    /// Opens the window and plays until it closes. A session that could not be made throws its
    /// <see cref="StartupException"/> from here, before the window is shown.
    /// </summary>
    public int Run()
    {
        var (width, height) = WindowSize();
        // raylib carries on after GLFW fails to start and then crashes: check for a display first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            _starting.GetAwaiter().GetResult();
            _errors.WriteLine("cannot open a window: no display ($DISPLAY is not set); use --headless, or run under xvfb-run");
            return 1;
        }
        // Multisampling only where it is cheap: see AntiAliasing.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var audio = new AudioOutput();
        if (Recorder == null) audio.OpenDevice();
        StartTrace.Mark("window asked");
        if (!AntiAliasing.OpenWindow(width, height, "Zoo Isles", flags))
        {
            _starting.GetAwaiter().GetResult();
            audio.Dispose();
            _errors.WriteLine("cannot open a window (is there a display? try --headless)");
            return 1;
        }
        StartTrace.Mark("window open");
        try
        {
            _session = _starting.GetAwaiter().GetResult();
        }
        catch
        {
            audio.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        StartTrace.Mark("session joined");
        var world = _session.World;
        if (world.Pacing.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        var cwd = Directory.GetCurrentDirectory();
        _startFolder = cwd;
        SceneRenderer? renderer = null;
        FontSet? fonts = null;
        RaylibInputSource? input = null;
        try
        {
            Directory.SetCurrentDirectory(_session.DataFolder);
            Raylib.SetExitKey(KeyboardKey.Null);
            SetWindowIcon();
            Raylib.SetWindowMinSize(320, 320);
            if (_options.Fullscreen)
            {
                if (Recorder != null || _options.ShotsFolder != null || _options.ScreenshotPath != null) Raylib.ToggleBorderlessWindowed();
                else world.Store.SetInt(Zoo.Game.SettingsController.FullScreenKey, 1);
            }
            if (_options.ShotsFolder != null) _shots = new ShotScript(_options.ShotsFolder, width, height, _options.Seconds ?? 1800);
            int targetFps = Recorder != null || _shots != null ? 0 : world.Pacing.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);

            audio.Muted = world.Store.GetInt(GameSession.SoundKey, 1) == 0;
            if (Recorder == null) audio.Open(_errors);
            StartTrace.Mark("audio open");
            renderer = new SceneRenderer();
            StartTrace.Mark("renderer made");
            fonts = FontSet.Load((FontsBaking ?? FontBake.Start(AssetsFolder)).GetAwaiter().GetResult(), AssetsFolder, _errors);
            StartTrace.Mark("fonts made");
            input = new RaylibInputSource();
            // --autoplay: the bot plays (demo mode); the window's keys still pause and switch full screen.
            world.GetSystem<InputSystem>().Source = _session.Autoplay != null ? _session.Autoplay.Player : input;
            _session.Input?.Install(world, world.GetSystem<InputSystem>().Source, 1f / 60f);
            var pause = new PausePanel();
            ApplyLook(renderer);
            world.Scenes.Loaded += _ => ApplyLook(renderer);
            StartTrace.Mark("loop entered");
            Loop(renderer, fonts, audio, input, pause, ref targetFps);
            RememberWindowSize(world);
        }
        finally
        {
            Directory.SetCurrentDirectory(cwd);
            fonts?.Dispose();
            input?.Dispose();
            renderer?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        if (_shots != null && _shots.Missing.Any()) _errors.WriteLine("no picture of: " + string.Join(", ", _shots.Missing));
        int replayCode = _session.Input?.Finish(_output, _errors) ?? 0;
        _session.ReportFaults(_errors);
        StartTrace.Mark("window closed");
        return _screenshotFailed ? 1 : replayCode;
    }

    public const int IconSize = 64;

    /// <summary>The window's icon being painted on a worker since the start (<see cref="AppIcon.Paint"/> at <see cref="IconSize"/>); null paints it here.</summary>
    public Task<byte[]>? IconPainting { get; init; }

    private unsafe void SetWindowIcon()
    {
        // Painting took 6-10 ms: it runs on a worker while the window opens.
        var rgba = (IconPainting ?? Task.Run(() => AppIcon.Paint(IconSize))).GetAwaiter().GetResult();
        fixed (byte* pixels = rgba)
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private bool _screenshotFailed;
    private string _startFolder = ".";
    private readonly HashSet<string> _drawFaults = new();

    /// <summary>
    /// Something in the scene broke the drawing: report it once per kind (it would repeat every frame)
    /// and go on, like a faulting component.
    /// </summary>
    private void DrawFault(Exception e, string where)
    {
        if (_drawFaults.Add($"{where}:{e.GetType().FullName}:{e.Message}"))
            _session.World.Faults.Report(e, where);
    }

    /// <summary>The size the window had when the game last closed, if it was saved and is sensible.</summary>
    public static (int Width, int Height)? SavedSize(ISettingsStore store)
    {
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        return w >= 320 && h >= 320 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    /// <summary>The <see cref="SavedSize"/>, read before the world is made on its worker (the two share the store).</summary>
    public (int Width, int Height)? LastSize { get; init; }

    /// <summary>--size wins; otherwise the size the window had when the game last closed.</summary>
    private (int, int) WindowSize() =>
        _options.SizeGiven || Recorder != null || LastSize == null ? (_options.Width, _options.Height) : LastSize.Value;

    private void RememberWindowSize(World world)
    {
        if (Recorder != null || _options.ScreenshotPath != null || _shots != null || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        world.Store.SetInt(WidthKey, Raylib.GetScreenWidth());
        world.Store.SetInt(HeightKey, Raylib.GetScreenHeight());
    }

    /// <summary>The loaded level's look (ambient light, sky for the haze), when the game's level has one.</summary>
    private void ApplyLook(SceneRenderer renderer)
    {
        var look = _session.World.FindComponent<SceneLook>();
        renderer.Lighting.Reset();
        if (look == null) return;
        renderer.Lighting.AmbientScale = look.Ambient / SceneLighting.DefaultAmbient;
        renderer.Lighting.FogColor = new Vector3(look.Sky.R, look.Sky.G, look.Sky.B);
    }

    private long _frames;
    private double _fed;
    private bool _first = true;
    private readonly Stopwatch _clock = new();
    private readonly UiRenderer _ui = new();
    private readonly WindowKeys _keys = new();

    private void Loop(SceneRenderer renderer, FontSet fonts, AudioOutput audio, RaylibInputSource input, PausePanel pause, ref int targetFps)
    {
        var uiSystem = _session.World.GetSystem<UISystem>();
        uiSystem.BackUnhandled += () => _paused = true;
        while (!_quit && !Raylib.WindowShouldClose() && _session.Input?.Ended != true)
        {
            if (!Frame(renderer, fonts, audio, input, pause, uiSystem, ref targetFps)) break;
            if (_frames == 1) audio.Music?.StartSynthesis();
        }
    }

    // One frame in a method of its own: the runtime then recompiles it between frames once it is hot,
    // where a long loop in one method is swapped to optimised code in the middle of a frame.
    private bool Frame(SceneRenderer renderer, FontSet fonts, AudioOutput audio, RaylibInputSource input, PausePanel pause, UISystem uiSystem, ref int targetFps)
    {
        var world = _session.World;
        var clock = _clock;
        var ui = _ui;
        _keys.Poll();
        if (_paused) pause.Keys = _keys.Keys;
        // The bot plays with no keys of its own: Esc pauses its demo straight away.
        else if (_session.Autoplay != null && (_keys.Keys & UiKeys.Back) != 0) _paused = true;
        // The game closes its topmost panel with Esc first; with none open it asks for the pause (BackUnhandled).
        else input.PendingKeys = _keys.Keys;
        ApplySettings(world);
        if (Recorder == null && _shots == null && world.Pacing.TargetFrameRate != targetFps)
        {
            targetFps = world.Pacing.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps);
        }

        float dt = _first ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
        if (Recorder != null || _shots != null) dt = 1f / 60f;
        dt = _session.Input?.Delta(dt) ?? dt;
        _first = false;
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var camera = SceneRenderer.FindMainCamera(world);
        if (camera != null) camera.ViewportSize = size;
        input.Suspended = _paused;
        // The UI lays out for the window as it is now, also while paused (a resize under the pause panel).
        uiSystem.ScreenSizeOverride = size;
        if (_paused)
        {
            uiSystem.RefreshLayout();
            input.Skip();
        }

        var measure = Recorder != null && _frames >= WarmupFrames;
        if (measure && Recorder!.Frames.Count == 0) Recorder.Begin();
        long bytesBefore = measure ? GC.GetTotalAllocatedBytes(precise: true) : 0;
        long createdBefore = world.EntitiesCreated;
        long botBefore = _session.Autoplay?.Player.ThinkingTicks ?? 0, checksBefore = _session.Autoplay?.Monitor.CheckTicks ?? 0;
        clock.Restart();
        for (int k = 0, steps = _shots?.StepsPerDraw ?? 1; k < steps && !_paused; k++)
        {
            world.Step(dt);
            _fed += dt;
            PlaySounds(world, audio);
            _shots?.AfterStep(world);
        }
        audio.UpdateMusic(world.GetSystem<MusicChannel>());
        if (_frames == 0) StartTrace.Mark("first step");
        double sim = clock.Elapsed.TotalMilliseconds;

        clock.Restart();
        camera = SceneRenderer.FindMainCamera(world);
        bool prepared = false;
        if (camera != null)
        {
            camera.ViewportSize = size;
            try
            {
                renderer.Prepare(world, camera);
                prepared = true;
            }
            catch (Exception e) { DrawFault(e, "scene submission"); }
        }
        double submit = clock.Elapsed.TotalMilliseconds;
        if (_frames == 0) StartTrace.Mark("first submission");

        clock.Restart();
        double t3d = 0, tui = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SceneRenderer.ToRaylib(camera?.Background ?? new Engine.Rendering.Color(0.5f, 0.7f, 0.9f)));
        if (camera != null && prepared)
        {
            Rlgl.SetClipPlanes(camera.Near, camera.Far);
            Raylib.BeginMode3D(CameraBridge.ToRaylib(camera));
            // Water keeps moving while paused: it runs on real time.
            try { renderer.Draw((float)Raylib.GetTime()); }
            catch (Exception e) { DrawFault(e, "3D drawing"); }
            finally { Raylib.EndMode3D(); }
        }
        t3d = clock.Elapsed.TotalMilliseconds;
        if (_frames == 0) StartTrace.Mark("first 3D");
        try { if (!DrawSwitches.Has("ui")) ui.Draw(world, camera, fonts); }
        catch (Exception e)
        {
            Raylib.EndScissorMode();
            DrawFault(e, "UI drawing");
        }
        renderer.Stats.UiGraphics = ui.Graphics;
        // The figures are for play: an open menu (the title, the level list) keeps the foot of the screen.
        if (_options.Debug && _shots == null && uiSystem.TopPanel == null) DrawDebug(renderer, fonts, audio);
        if (_session.SaveNotice != null && _fed < SaveNoticeSeconds) DrawSaveNotice(fonts, _session.SaveNotice);
        if (_paused)
        {
            pause.Clicked = input.PressesSeen > 0;
            HandlePause(pause, fonts, audio);
        }
        Rlgl.DrawRenderBatchActive();
        tui = clock.Elapsed.TotalMilliseconds - t3d;
        if (_frames == 0) StartTrace.Mark("first UI");
        // The bench waits for the pixels before the swap, so that rasterising and presenting are told apart.
        if (measure) GlInfo.Finish();
        double raster = clock.Elapsed.TotalMilliseconds - t3d - tui;

        _frames++;
        bool last = _shots == null && (_options.Frames is int n && _frames >= n || _options.Seconds is double s && _fed >= s - 1e-9);
        if (_frames == 1) StartTrace.Mark("first frame drawn");
        if (last && _options.ScreenshotPath != null) Screenshot(_options.ScreenshotPath);
        if (_frames == 1 && last) StartTrace.Mark("screenshot written");
        if (_shots?.ShotDue() is string shot) Screenshot(shot);
        last |= _shots?.Done == true;
        bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
        Raylib.EndDrawing();
        if (f12) KeepF12Screenshot();
        if (_frames == 1) StartTrace.Mark("first frame shown");
        double draw = clock.Elapsed.TotalMilliseconds;
        if (measure)
        {
            double toMs = 1000.0 / Stopwatch.Frequency;
            double bot = ((_session.Autoplay?.Player.ThinkingTicks ?? 0) - botBefore) * toMs;
            double checks = ((_session.Autoplay?.Monitor.CheckTicks ?? 0) - checksBefore) * toMs;
            Recorder!.Add(new Bench.FrameSample
            {
                Simulation = sim - bot - checks, Bot = bot, Checks = checks, Submission = submit,
                Scene3D = t3d, Ui = tui, Raster = raster, Present = draw - t3d - tui - raster,
                Instances = renderer.Stats.Instances, Vertices = renderer.Stats.Vertices, DrawCalls = renderer.Stats.DrawCalls,
                Bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore, Spawned = world.EntitiesCreated != createdBefore,
            });
        }
        return !last;
    }

    /// <summary>
    /// What the settings say, each frame: full screen (F11 flips the saved choice) and a quit the game asked
    /// for; the game itself gives the volumes to the music channel and the sound requests. Benchmarks and
    /// pictures keep the window as the command line set it.
    /// </summary>
    private void ApplySettings(World world)
    {
        var store = world.Store;
        if (world.GetSystem<ApplicationRequests>().QuitRequested) _quit = true;
        bool fixedWindow = Recorder != null || _shots != null || _options.ScreenshotPath != null;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            if (fixedWindow) Raylib.ToggleBorderlessWindowed();
            else store.SetInt(Zoo.Game.SettingsController.FullScreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 0 : 1);
        }
        if (fixedWindow) return;
        bool wanted = store.GetInt(Zoo.Game.SettingsController.FullScreenKey) == 1;
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Plays what the game asked for this frame (the engine already dropped requests nobody could hear).</summary>
    private static void PlaySounds(World world, AudioOutput audio)
    {
        var requests = world.GetSystem<SoundRequests>();
        audio.ListenerEnabled = requests.IsListening;
        foreach (var r in requests.Pending) audio.Play(r.Name, r.Volume);
    }

    private void HandlePause(PausePanel pause, FontSet fonts, AudioOutput audio)
    {
        var world = _session.World;
        var vib = _session.Vibration;
        var hooks = _session.Composition;
        // The game's own switches when it has them, so the panel and the game's buttons agree.
        bool soundOn = hooks.Sound?.Get(world) ?? !audio.Muted;
        bool vibrationOn = hooks.Vibration?.Get(world) ?? vib.Enabled;
        switch (pause.Draw(fonts, soundOn, vibrationOn, hooks.Restart != null, hooks.OpenSettings != null, vib.Available))
        {
            case PauseAction.Resume:
                _paused = false;
                break;
            case PauseAction.Settings:
                _paused = false;
                // Done (or Esc) on settings opened from here brings the pause panel back, not the game.
                hooks.OpenSettings!(world, () => _paused = true);
                break;
            case PauseAction.Restart:
                _paused = false;
                hooks.Restart!(world);
                break;
            case PauseAction.ToggleSound:
                if (hooks.Sound?.Get(world) != null)
                {
                    hooks.Sound.Toggle(world);
                    // The game's switch takes effect at once, so switching it off makes no click.
                    audio.ListenerEnabled = world.GetSystem<SoundRequests>().IsListening;
                }
                else
                {
                    audio.Muted = !audio.Muted;
                    world.Store.SetInt(GameSession.SoundKey, audio.Muted ? 0 : 1);
                }
                audio.Play("click", world.GetSystem<SoundRequests>().Volume);
                break;
            case PauseAction.ToggleVibration:
                if (hooks.Vibration?.Get(world) != null) hooks.Vibration.Toggle(world);
                else
                {
                    vib.Enabled = !vib.Enabled;
                    world.Store.SetInt(GameSession.VibrationKey, vib.Enabled ? 1 : 0);
                }
                audio.Play("click", world.GetSystem<SoundRequests>().Volume);
                break;
            case PauseAction.Quit:
                _quit = true;
                break;
        }
    }

    private void DrawDebug(SceneRenderer renderer, FontSet fonts, AudioOutput audio)
    {
        var st = renderer.Stats;
        var w = _session.World;
        string text =
            $"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.0} ms  {(AntiAliasing.Multisampled ? "4x msaa" : "no msaa")}\n" +
            $"draw calls {st.DrawCalls}  instances {st.Instances}  culled {st.Culled}\n" +
            $"transparent {st.Transparent}  shadows {st.Shadows}  lines {st.Lines}\n" +
            $"particles {st.Particles}  ui graphics {st.UiGraphics}\n" +
            $"scene {w.Scenes.ActiveIndex} '{w.Scenes.ActiveName}'  faults {w.Faults.Count}\n" +
            $"vibrations {_session.Vibration.Requests}  sounds {audio.Played}{(audio.Available ? "" : " (no device)")}\n" +
            $"music {MusicState(audio.Music)}";
        // Bottom-left, clear of the game's wallet and buttons at the top.
        float y = Raylib.GetRenderHeight() - 196;
        Raylib.DrawRectangleRounded(new Rectangle(6, y, 430, 190), 0.1f, 8, new Color(0, 0, 0, 120));
        Text.At(fonts.Regular, text, new Vector2(14, y + 6), 20, Color.White);
    }

    private static string MusicState(MusicOutput? music)
    {
        if (music == null) return "none";
        var made = music.SynthesisMs;
        return $"{music.Playing ?? "-"}{(music.Paused ? " (paused)" : "")}  loops made {made.Count}/{MusicSynth.Names.Count} in {made.Values.Sum():0} ms";
    }

    private const double SaveNoticeSeconds = 15;

    /// <summary>Bottom centre, over the play area, shrunk to fit a narrow window.</summary>
    private static void DrawSaveNotice(FontSet fonts, string notice)
    {
        float width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        float size = 26;
        var text = Text.Measure(fonts.Regular, notice, size);
        if (text.X > width - 48) { size *= (width - 48) / text.X; text = Text.Measure(fonts.Regular, notice, size); }
        var box = new Rectangle((width - text.X) / 2 - 16, height * 0.92f - text.Y / 2 - 10, text.X + 32, text.Y + 20);
        Raylib.DrawRectangleRounded(box, 0.2f, 8, new Color(120, 20, 20, 220));
        Text.Centered(fonts.Regular, notice, new Vector2(width / 2, height * 0.92f), size, Color.White);
    }

    /// <summary>
    /// raylib saves F12's picture inside EndDrawing, as screenshotNNN.png in the folder the game started
    /// from; it belongs with the player's data, so it moves to the data folder's screenshots/.
    /// </summary>
    private void KeepF12Screenshot()
    {
        try
        {
            var shot = new DirectoryInfo(_startFolder).GetFiles("screenshot*.png").Where(f => f.LastWriteTimeUtc > DateTime.UtcNow.AddSeconds(-10))
                .OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (shot == null) return;
            var folder = Path.Combine(_session.DataFolder, "screenshots");
            Directory.CreateDirectory(folder);
            var to = Path.Combine(folder, $"zoo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            shot.MoveTo(to);
            _output.WriteLine($"screenshot written to {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"could not keep the F12 screenshot in the data folder: {e.Message}");
        }
    }

    private void Screenshot(string path)
    {
        // The batch holds the last 2D draws until flushed; read the frame only once it is all there.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) _output.WriteLine($"screenshot written to {path}");
            else
            {
                _errors.WriteLine($"could not write the screenshot to {path}");
                _screenshotFailed = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"could not write the screenshot to {path}: {e.Message}");
            _screenshotFailed = true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/*
 * Records a random run of a small game as text, parses that text and plays it into a second copy
 * of the game, comparing world hashes at checkpoints on the way. Record and Replay both build
 * their world through Game, and Replay takes its seed, starting saves, frame times and input from
 * the log alone. Other tests alter the parsed frames, cut the text short or feed in malformed
 * lines, to check that a mismatch is noticed, a partial log still plays and an error names its
 * place.
 */
using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;

namespace Zoo.Engine.Tests.Input;

public class ReplayTests
{
    /// <summary>
    /// Not a multiple of 1000, so the checkpoint at the end of the run is separate from those at
    /// 1000, 2000 and 3000.
    /// </summary>
    private const int Frames = 3500;

    /// <summary>
    /// A small game: a stick-driven walker that drops crumbs at random (world random), and a button that
    /// counts presses in the store and spawns a coin at a random place.
    /// </summary>
    private static World Game(ulong seed, ISettingsStore store)
    {
        var w = new World(seed) { Store = store };
        var canvas = w.CreateEntity("canvas").AddComponent<Canvas>();
        var area = w.CreateEntity("stick area", canvas.Entity).AddComponent<RectTransform>();
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.SizeDelta = Vector2.Zero;
        var stickBase = w.CreateEntity("base", area.Entity).AddComponent<RectTransform>();
        stickBase.SizeDelta = new Vector2(200, 200);
        var stick = area.Entity.AddComponent<Joystick>();
        stick.Base = stickBase;
        var button = w.CreateEntity("coin button", canvas.Entity).AddComponent<RectTransform>();
        button.SetAnchors(new(0.5f, 0.9f), new(0.5f, 0.9f));
        button.SizeDelta = new Vector2(160, 80);
        button.Entity.AddComponent<UIImage>();
        button.Entity.AddComponent<UIButton>().OnClick.AddListener(() =>
        {
            // The count goes on from what the store held at the start, so a replay needs the same
            // starting saves to reach the same number.
            w.Store.SetInt("presses", w.Store.GetInt("presses") + 1);
            // Both draws come from the world's random, which the walker shares: a click on a
            // different frame shifts the walker's later draws too.
            w.CreateEntity("coin").Transform.Position = new Vector3(w.Random.Range(-5f, 5f), 0, w.Random.Range(-5f, 5f));
        });
        var walker = w.CreateEntity("walker").AddComponent<Walker>();
        walker.Stick = stick;
        return w;
    }

    /// <summary>
    /// Mixes stick input, frame time and world random into its position, rotation and crumbs, so
    /// that a difference in one of them leaves a trace in the world.
    /// </summary>
    private sealed class Walker : Component
    {
        public Joystick? Stick;
        private readonly Queue<Entity> _crumbs = new();

        protected override void OnFrame()
        {
            var d = Stick!.Direction;
            Transform.Position += new Vector3(d.X, 0, d.Y) * 4f * Time.DeltaTime;
            Transform.Rotation = Rotations.Euler(0, Time.Time * 30f, 0);
            if (World.Random.Value < 0.02f)
            {
                var crumb = World.CreateEntity("crumb");
                crumb.Transform.Position = Transform.Position;
                crumb.SetActive(World.Random.Value < 0.5f);
                _crumbs.Enqueue(crumb);
                // At a 2 percent chance a frame, 3500 frames give about 70 crumbs, so the limit of
                // 20 is passed and the run destroys entities as well as creating them.
                if (_crumbs.Count > 20) _crumbs.Dequeue().Destroy();
            }
            if (Time.FrameCount % 250 == 0) World.Store.SetFloat("walked", Transform.Position.X);
        }
    }

    /// <summary>
    /// Frames 0, 7, 14 and so on last twice as long as the 1/60 handed to the recorder, so the log
    /// has to carry frame times that differ from its nominal one.
    /// </summary>
    private static float FrameTime(int frame) => frame % 7 == 0 ? 1f / 30f : 1f / 60f;

    private static (string log, InputRecorder recorder, World world) Record()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("presses", 5);
        // Save lines in the log are separated by tabs, so a tab inside a value must not be taken
        // for a separator.
        store.SetString("name", "tab\there");
        var w = Game(77, store);
        var text = new StringWriter();
        var random = new RandomInput(w, 9);
        // The seed here has to equal the one given to Game, because Replay builds its world from
        // the seed written in the log. The recorder wraps the random input and becomes the world's
        // source itself.
        var recorder = new InputRecorder(w, random, text, 77, 1f / 60f, 0);
        w.GetSystem<InputSystem>().Source = recorder;
        for (int f = 0; f < Frames; f++) w.Step(FrameTime(f));
        recorder.Finish();
        Assert.True(random.Presses > 5, $"only {random.Presses} presses");
        // The store starts at 5, so only a larger count proves that a click arrived. Without these
        // guards a run in which nothing happened would replay perfectly and prove little.
        Assert.True(w.Store.GetInt("presses") > 5, "no press reached the button");
        Assert.Equal(0, w.Faults.Count);
        return (text.ToString(), recorder, w);
    }

    /// <summary>
    /// Rebuilds the starting state from the log, then steps once for each logged frame with that
    /// frame's own duration. The source is set before the first step so that no frame runs on other
    /// input.
    /// </summary>
    private static InputReplay Replay(ReplayLog log)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in log.Saves)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                // Saved values are int, float or string; another type would fail at this cast
                // instead of being stored as something else.
                default: store.SetString(key, (string)value); break;
            }
        }
        var w = Game(log.Seed, store);
        var replay = new InputReplay(log, w);
        w.GetSystem<InputSystem>().Source = replay;
        while (replay.HasNext) w.Step(replay.NextDelta);
        replay.Finish();
        return replay;
    }

    [Fact]
    public void A_recorded_run_replayed_in_a_fresh_world_gives_the_same_hashes()
    {
        var (text, recorder, recorded) = Record();
        var log = ReplayLog.Parse(text, "run.replay");
        Assert.True(log.Complete);
        Assert.Equal(Frames, log.Frames.Count);
        Assert.Equal(new long[] { 1000, 2000, 3000, Frames }, recorder.Checkpoints.Select(c => c.Frame));
        // The recorded world has not been stepped since its last checkpoint, so hashing it now
        // must give the value the recorder noted.
        Assert.Equal(WorldHasher.Hash(recorded), recorder.Checkpoints[^1].Hash);

        var replay = Replay(log);
        Assert.Null(replay.Mismatch);
        Assert.Equal(4, replay.Matched);
        // Held sticks repeat: the log is far shorter than a line a frame.
        Assert.True(text.Split('\n').Length < Frames * 0.7, $"{text.Split('\n').Length} lines for {Frames} frames");
    }

    [Fact]
    public void A_replay_fed_other_input_is_caught_at_the_next_hash()
    {
        var log = ReplayLog.Parse(Record().log, "run.replay");
        // The altered frames lie between the hashes at 1000 and 2000: the first still matches, and
        // the second is the earliest that can show the difference.
        for (int f = 1500; f < 1600; f++) log.Frames[f] = log.Frames[f] with { PointerDown = false, PadAxis = new Vector2(1, 0) };
        var replay = Replay(log);
        Assert.Equal(1, replay.Matched);
        Assert.Equal(2000, replay.Mismatch!.Value.Frame);
    }

    [Fact]
    public void A_log_cut_off_mid_line_replays_the_frames_it_has()
    {
        var text = Record().log;
        // Keeps 7 characters from the start of the match, so the text ends in "hash 20". That
        // unfinished line is not checked as a hash for frame 20; the 2000 frames before it stay,
        // and only the hash at 1000 is left to match.
        var cut = text[..(text.IndexOf("hash 2000", StringComparison.Ordinal) + 7)];
        var log = ReplayLog.Parse(cut, "run.replay");
        Assert.False(log.Complete);
        Assert.Equal(2000, log.Frames.Count);
        var replay = Replay(log);
        Assert.Null(replay.Mismatch);
        Assert.Equal(1, replay.Matched);
    }

    private const string Head = "ZOOREPLAY 1\nseed 3\nframetime 0.016666668\nlevel 0\ninput\n";

    public static TheoryData<string, string> BrokenLogs => new()
    {
        { "", "run.replay:1: the log ends before its header line" },
        { "hello\n", "run.replay:1: not a replay log" },
        { "ZOOREPLAY 2\n", "run.replay:1: format version 2; this build reads version 1" },
        { "ZOOREPLAY 1\nseed -3\n", "run.replay:2: seed \"-3\" is not a whole number" },
        { "ZOOREPLAY 1\nseed 3\nframetime 0\n", "run.replay:3: frame time 0" },
        { "ZOOREPLAY 1\nseed 3\nframetime 0.016666668\nlevel 0\nsave\tb\tk\t1\ninput\n", "run.replay:5: saved type \"b\"" },
        { Head + "0 1 2 0 0 0 0 540 960\n0 1 2\n", "run.replay:7: frame 2: a frame line has 9 or 10 numbers, this one has 3" },
        { Head + "0 1 2 0 0 5 0 540 960\n", "run.replay:6: frame 1: axis value 5 is outside -1..1" },
        { Head + "2 1 2 0 0 0 0 540 960\n", "run.replay:6: frame 1: pointer down is 0 or 1" },
        { Head + "0 1 NaN 0 0 0 0 540 960\n", "run.replay:6: frame 1 value 3: \"NaN\" is not a finite number" },
        { Head + "0/1/x/0 1 2 0 0 0 0 540 960\n", "run.replay:6: frame 1: the pointer's presses are down/presses/releases/keys" },
        { Head + "0/1/1/64 1 2 0 0 0 0 540 960\n", "run.replay:6: frame 1: the pointer's presses are down/presses/releases/keys" },
        { Head + "x 3\n", "run.replay:6: a repeat line before any frame" },
        { Head + "0 1 2 0 0 0 0 540 960\nhash 5 0011223344556677\n", "run.replay:7: hash for frame 5 after 1 frames" },
        { Head + "end\n0 1 2 0 0 0 0 540 960\n", "run.replay:7: text after the end line" },
    };

    [Fact]
    public void Presses_within_a_frame_and_interface_keys_survive_the_log()
    {
        // The pointer is up, yet one press and one release are counted: a tap that began and ended
        // within the frame, which the down flag alone would lose.
        var frame = new ReplayFrame(1f / 60f, false, new Vector2(10, 20), Vector2.Zero, Vector2.Zero, new Vector2(540, 960), 1, 1, UiKeys.Back | UiKeys.Other);
        // Equal in all but presses and keys, so it also shows that those do not carry over from
        // the frame before.
        var plain = frame with { PointerPresses = 0, PointerReleases = 0, Keys = UiKeys.None };
        var log = ReplayLog.Parse(Head + ReplayLog.FrameLine(frame, 1f / 60f) + "\n" + ReplayLog.FrameLine(plain, 1f / 60f) + "\n", "run.replay");
        Assert.Equal(new[] { frame, plain }, log.Frames);
    }

    [Theory]
    [MemberData(nameof(BrokenLogs))]
    public void A_broken_log_is_refused_with_its_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ReplayLogException>(() => ReplayLog.Parse(text, "run.replay"));
        Assert.StartsWith(expected, e.Message);
    }
}

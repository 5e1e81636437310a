/*
 * Builds a canvas with a joystick, 30 HUD boxes, a button and a scrolling list, then drives it
 * with a scripted finger and times each world step. Run calls Measure once per row count, and each
 * call has its own world. After an untimed warm-up, Measure times 600 frames, then probes the hit
 * test separately, and checks the number of clicks before it prints a row.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Bench;

/// <summary>
/// Cost of the UI per frame: layout of a HUD and a leaderboard list of N rows, pointer routing with a
/// finger on the joystick, and a tap on a button every half second.
/// </summary>
public static class UIBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("rows | elements | median ms/frame | 95th ms/frame | bytes/frame | ms per press hit test");
        // A row count on the command line replaces the three default sizes.
        if (args.Length > 0) Measure(int.Parse(args[0]));
        else foreach (int n in new[] { 20, 600, 2000 }) Measure(n);
        return 0;
    }

    /// <summary>
    /// Makes a new entity with the given size and offset and leaves the anchors and pivot at their
    /// defaults; callers that need others set them afterwards.
    /// </summary>
    private static RectTransform Box(World w, Entity parent, Vector2 size, Vector2 at)
    {
        var rt = w.CreateEntity("e", parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return rt;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static void Measure(int rows)
    {
        var w = new World();
        var input = new ScriptedInput();
        w.GetSystem<InputSystem>().Source = input;
        var canvas = w.CreateEntity("canvas").AddComponent<Canvas>();
        var root = canvas.Entity;

        var area = Box(w, root, Vector2.Zero, Vector2.Zero);
        area.SetAnchors(Vector2.Zero, Vector2.One);
        var stickBase = Box(w, area.Entity, new(200, 200), new(0, -600));
        stickBase.Entity.AddComponent<UIImage>();
        var knob = Box(w, stickBase.Entity, new(80, 80), Vector2.Zero);
        knob.Entity.AddComponent<UIImage>();
        var stick = area.Entity.AddComponent<Joystick>();
        stick.Base = stickBase;
        stick.Knob = knob;

        for (int i = 0; i < 30; i++)
        {
            // The boxes are 120 wide but only 25 apart, so neighbours overlap, running from x -400
            // to 325.
            var hud = Box(w, root, new(120, 60), new(-400 + i * 25, 800));
            hud.Entity.AddComponent<UIImage>();
            hud.Entity.AddComponent<UIText>().Text = "1234";
        }
        // Captured by the button's listener, so it counts taps that really arrived through pointer
        // routing.
        int clicks = 0;
        var button = Box(w, root, new(300, 150), new(0, 500));
        button.Entity.AddComponent<UIImage>();
        button.Entity.AddComponent<UIButton>().OnClick.AddListener(() => clicks++);

        var view = Box(w, root, new(800, 1000), new(0, -100));
        view.Entity.AddComponent<UIImage>();
        var scroll = view.Entity.AddComponent<UIScrollView>();
        var content = Box(w, view.Entity, Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new(0, 1), new(1, 1));
        content.Pivot = new(0.5f, 1);
        content.Entity.AddComponent<UIVerticalLayout>().ControlChildWidth = true;
        scroll.Content = content;
        RectTransform? middle = null;
        for (int i = 0; i < rows; i++)
        {
            var row = Box(w, content.Entity, new(800, 100), Vector2.Zero);
            row.Entity.AddComponent<UIImage>();
            for (int k = 0; k < 3; k++) Box(w, row.Entity, new(200, 80), new(-250 + k * 250, 0)).Entity.AddComponent<UIText>().Text = "#4001";
            Box(w, row.Entity, new(60, 40), new(350, 0)).Entity.AddComponent<UIImage>();
            if (i == rows / 2) middle = row;
        }
        // Needs at least one row, since middle is set in the loop above; with 20 rows it is the
        // row at index 10.
        scroll.FocusOn(middle!, 0.5f);

        var stickAt = new Vector2(270, 100);
        // Both loops rely on this point landing on the button, which the click check further down
        // confirms.
        var buttonAt = new Vector2(270, 730);
        // Warm up, a tap included (the first hit test sizes its scratch list).
        for (int i = 0; i < 120; i++)
        {
            // The press and the release fall on separate steps, so the UI sees the finger down for
            // one whole step before it lifts.
            if (i == 10) input.Press(buttonAt);
            if (i == 11) input.Release();
            w.Step(1 / 60f);
        }
        // Drops the warm-up tap, which would otherwise upset the expected count.
        clicks = 0;

        const int frames = 600;
        var times = new double[frames];
        var sw = new Stopwatch();
        // The finger must already be down, because the first timed frames only move it.
        input.Press(stickAt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The finger circles on the stick, lifting every half second to tap the button.
            int phase = i % 30;
            // Phases 0 to 25 drag the stick, 26 lifts, 27 and 28 tap the button, and 29 puts the
            // finger back on the stick for the next round. One change per frame lets each be
            // processed by its own step.
            if (phase == 26) input.Release();
            else if (phase == 27) input.Press(buttonAt);
            else if (phase == 28) input.Release();
            else if (phase == 29) input.Press(stickAt);
            else input.MoveTo(stickAt + 40 * new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)));
            // Started after the input is scripted, so only the step is timed; the allocation count
            // covers both.
            sw.Restart();
            w.Step(1 / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);

        var ui = w.GetSystem<UISystem>();
        const int probes = 2000;
        sw.Restart();
        // The probe height sweeps from 100 to 799 and repeats, so the average mixes hits on
        // different parts of the screen.
        for (int i = 0; i < probes; i++) ui.Raycast(new Vector2(270, 100 + i % 700));
        double perHit = sw.Elapsed.TotalMilliseconds / probes;
        // 600 frames in cycles of 30 must give exactly 20 clicks. Any other count means the taps
        // went astray, so the run stops instead of printing figures for the wrong load.
        if (clicks != frames / 30) throw new InvalidOperationException($"expected {frames / 30} clicks, got {clicks}");
        int elements = root.GetComponentsInChildren<RectTransform>().Count;
        // In the sorted times, index 300 is the median and index 570 the 95th percentile, with 29
        // slower frames above it.
        Console.WriteLine($"{rows,4} | {elements,8} | {times[frames / 2],15:F3} | {times[frames * 95 / 100],13:F3} | {bytes / (double)frames,11:F1} | {perHit,21:F4}");
    }
}

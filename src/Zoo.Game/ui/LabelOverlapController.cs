using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// World labels that overlap on screen: the more useful one shows and the other fades out. First come a
/// live meter (a catch under way), the player's own signs and the labels of the thing the next-goal guide
/// points at; then the nearer one. A shown label keeps its place until it is covered by more than
/// <see cref="Margin"/> of itself and counts as a little nearer than it is, and a hidden one comes back only
/// once clear by that margin, so two labels crossing each other do not flicker.
/// </summary>
public sealed class LabelOverlapController : Component
{
    /// <summary>Of a label's smaller side: how far another may reach into it, and how clear a hidden one must be.</summary>
    public const float Margin = 0.15f;
    /// <summary>A shown label ranks as if this much nearer.</summary>
    public const float ShownNearer = 0.8f;
    public const float FadeSeconds = 0.2f;
    /// <summary>Labels are judged every this many frames and fade in between: judging them all was the frame's largest cost in a crowd.</summary>
    public const int JudgeEvery = 3;

    private struct Seen
    {
        public Canvas Canvas;
        public UIRect Rect;
        public int Tier;
        public float Rank;
        public bool Shown;
    }

    private sealed class Fade
    {
        public UIGroupAlpha? Alpha;
        public bool Shown = true;
        public int LastFrame = -1;
    }

    private readonly List<Seen> _seen = new();
    private readonly List<UIRect> _taken = new();
    private readonly Dictionary<Canvas, Fade> _fades = new();
    private readonly List<Canvas> _gone = new();
    private readonly List<Fade> _judged = new();
    // Judging passes so far, and frames since the last one.
    private int _frame, _sinceJudged = JudgeEvery;

    private static readonly Comparison<Seen> ByUse = (a, b) => a.Tier != b.Tier ? a.Tier.CompareTo(b.Tier) : a.Rank.CompareTo(b.Rank);

    /// <summary>Whether the label on <paramref name="canvas"/> is meant to show now (true for one never judged).</summary>
    public bool Shows(Canvas canvas) => !_fades.TryGetValue(canvas, out var f) || f.Shown;

    protected override void OnLateFrame()
    {
        var camera = Camera.GetMain(World);
        if (camera == null) return;
        float step = FadeSeconds > 0f ? World.Time.UnscaledDeltaTime / FadeSeconds : 1f;
        if (++_sinceJudged < JudgeEvery)
        {
            foreach (var f in _judged)
                if (f.Alpha is { IsDestroyed: false } a) a.Alpha = Toward(a.Alpha, f.Shown ? 1f : 0f, step);
            return;
        }
        _sinceJudged = 0;
        _frame++;
        _judged.Clear();
        Gather(camera);
        _seen.Sort(ByUse);
        _taken.Clear();
        for (int i = 0; i < _seen.Count; i++)
        {
            var s = _seen[i];
            float m = Margin * MathF.Min(s.Rect.Width, s.Rect.Height);
            // Shown, only what reaches past the margin counts; hidden, the margin round it must be clear too.
            var test = s.Shown ? Grow(s.Rect, -m) : Grow(s.Rect, m);
            bool show = true;
            for (int k = 0; k < _taken.Count && show; k++)
                if (Overlaps(test, _taken[k])) show = false;
            if (show) _taken.Add(s.Rect);
            var fade = _fades[s.Canvas];
            bool first = fade.LastFrame != _frame - 1;
            fade.LastFrame = _frame;
            fade.Shown = show;
            _judged.Add(fade);
            float target = show ? 1f : 0f;
            if (fade.Alpha == null)
            {
                if (show) continue;
                fade.Alpha = s.Canvas.Entity.AddComponent<UIGroupAlpha>();
                fade.Alpha.BlocksRaycasts = false;
                fade.Alpha.Alpha = 1f;
            }
            // A label just come into view takes its look at once: fading in over another would flash.
            fade.Alpha.Alpha = first ? target : Toward(fade.Alpha.Alpha, target, step);
        }
        if (_frame % 40 == 0) Forget();
    }

    private static float Toward(float from, float to, float step) => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    /// <summary>
    /// Every label is looked at once in this many passes (or all at every pass while there are no more than
    /// <see cref="SliceAtLeast"/>); those on or near the screen at their last look, at every pass.
    /// </summary>
    public const int Slices = 12, SliceAtLeast = 1000;
    /// <summary>Near the screen: within this share of its size beyond its edges.</summary>
    public const float NearMargin = 0.35f;

    // On or near the screen at their last look, and where the slice goes on.
    private readonly List<Canvas> _near = new();
    private readonly HashSet<Canvas> _nearSet = new();
    private int _cursor;

    private void Gather(Camera camera)
    {
        _seen.Clear();
        var guide = UIManager.Instance?.GetComponent<NextGoalGuide>();
        var subject = guide?.Subject;
        var player = PlayerController.instance?.Entity;
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var c = _near[i];
            if (Consider(c, camera, player, subject)) continue;
            _near[i] = _near[^1];
            _near.RemoveAt(_near.Count - 1);
            _nearSet.Remove(c);
        }
        // A crowd holds tens of thousands of labels, nearly all far off the screen: the rest are looked at a
        // slice a pass (all at once when none is known yet, as after a load).
        var canvases = World.GetSystem<UISystem>().Canvases;
        int count = canvases.Count;
        if (count == 0) return;
        int n = _near.Count == 0 ? count : Math.Min(count, Math.Max(SliceAtLeast, (count + Slices - 1) / Slices));
        if (_cursor >= count) _cursor = 0;
        for (int k = 0; k < n; k++)
        {
            var c = canvases[(_cursor + k) % count];
            if (_nearSet.Contains(c) || !Consider(c, camera, player, subject)) continue;
            _near.Add(c);
            _nearSet.Add(c);
        }
        _cursor = (_cursor + n) % count;
    }

    /// <summary>Notes a label that is on screen for judging; true when it is on or near the screen.</summary>
    private bool Consider(Canvas c, Camera camera, Entity? player, Entity? subject)
    {
        if (c.IsDestroyed || c.RenderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled) return false;
        if (!Place(c, camera, out var rect, out float depth)) return false;
        var screen = camera.ViewportSize;
        if (!Within(rect, screen, NearMargin * screen)) return false;
        if (!Within(rect, screen, Vector2.Zero)) return true;
        if (!_fades.TryGetValue(c, out var fade)) _fades[c] = fade = new Fade();
        // Off screen last pass: judged afresh, as if shown.
        bool shown = fade.Shown || fade.LastFrame != _frame - 1;
        int tier = c.GetComponent<UISlider>() != null || Under(c.Entity, player) || Under(c.Entity, subject) ? 0 : 1;
        _seen.Add(new Seen { Canvas = c, Rect = rect, Tier = tier, Rank = shown ? depth * ShownNearer : depth, Shown = shown });
        return true;
    }

    /// <summary>Where a world label shows on screen (pixels, origin bottom-left) and how far from the camera; false when it does not show.</summary>
    public static bool OnScreen(Canvas c, Camera camera, out UIRect rect, out float depth)
    {
        return Place(c, camera, out rect, out depth) && Within(rect, camera.ViewportSize, Vector2.Zero);
    }

    /// <summary>Whether <paramref name="r"/> reaches onto the screen grown by <paramref name="margin"/> on every side.</summary>
    private static bool Within(UIRect r, Vector2 screen, Vector2 margin) =>
        r.XMax >= -margin.X && r.YMax >= -margin.Y && r.X <= screen.X + margin.X && r.Y <= screen.Y + margin.Y;

    private static bool Place(Canvas c, Camera camera, out UIRect rect, out float depth)
    {
        rect = default;
        var scale = c.Transform.LocalScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f)
        {
            depth = 0f;
            return false;
        }
        if (!c.TryGetScreenPlacement(camera, out var centre, out float ppu, out depth)) return false;
        var rt = c.RectTransform;
        var size = rt.SizeDelta * ppu;
        if (size.X < 1f || size.Y < 1f) return false;
        rect = new UIRect(centre - size * rt.Pivot, size);
        return true;
    }

    private static bool Under(Entity e, Entity? root)
    {
        if (root == null) return false;
        for (var x = e; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    private static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, MathF.Max(0f, r.Width + 2f * by), MathF.Max(0f, r.Height + 2f * by));

    private static bool Overlaps(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Labels destroyed with their level, or long out of view, are let go; one out of view comes back shown.
    private void Forget()
    {
        _gone.Clear();
        foreach (var (canvas, fade) in _fades)
            if (canvas.IsDestroyed || fade.LastFrame < _frame - 20) _gone.Add(canvas);
        foreach (var c in _gone)
        {
            var f = _fades[c];
            if (!c.IsDestroyed && f.Alpha is { IsDestroyed: false } a) a.Alpha = 1f;
            _fades.Remove(c);
        }
        _gone.Clear();
    }
}

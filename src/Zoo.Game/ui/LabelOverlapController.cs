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
    private int _frame;

    private static readonly Comparison<Seen> ByUse = (a, b) => a.Tier != b.Tier ? a.Tier.CompareTo(b.Tier) : a.Rank.CompareTo(b.Rank);

    /// <summary>Whether the label on <paramref name="canvas"/> is meant to show now (true for one never judged).</summary>
    public bool Shows(Canvas canvas) => !_fades.TryGetValue(canvas, out var f) || f.Shown;

    protected override void OnLateFrame()
    {
        var camera = Camera.GetMain(World);
        if (camera == null) return;
        _frame++;
        Gather(camera);
        _seen.Sort(ByUse);
        _taken.Clear();
        float step = FadeSeconds > 0f ? World.Time.UnscaledDeltaTime / FadeSeconds : 1f;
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
            float target = show ? 1f : 0f;
            if (fade.Alpha == null)
            {
                if (show) continue;
                fade.Alpha = s.Canvas.Entity.AddComponent<UIGroupAlpha>();
                fade.Alpha.BlocksRaycasts = false;
                fade.Alpha.Alpha = 1f;
            }
            // A label just come into view takes its look at once: fading in over another would flash.
            var a = fade.Alpha;
            a.Alpha = first ? target : a.Alpha < target ? MathF.Min(target, a.Alpha + step) : MathF.Max(target, a.Alpha - step);
        }
        if (_frame % 120 == 0) Forget();
    }

    private void Gather(Camera camera)
    {
        _seen.Clear();
        var ui = World.GetSystem<UISystem>();
        var canvases = ui.Canvases;
        var guide = UIManager.Instance?.GetComponent<NextGoalGuide>();
        var subject = guide?.Subject;
        var player = PlayerController.instance?.Entity;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled) continue;
            if (!OnScreen(c, camera, out var rect, out float depth)) continue;
            if (!_fades.TryGetValue(c, out var fade)) _fades[c] = fade = new Fade();
            // Off screen last frame: judged afresh, as if shown.
            bool shown = fade.Shown || fade.LastFrame != _frame - 1;
            int tier = c.GetComponent<UISlider>() != null || Under(c.Entity, player) || Under(c.Entity, subject) ? 0 : 1;
            _seen.Add(new Seen { Canvas = c, Rect = rect, Tier = tier, Rank = shown ? depth * ShownNearer : depth, Shown = shown });
        }
    }

    /// <summary>Where a world label shows on screen (pixels, origin bottom-left) and how far from the camera; false when it does not show.</summary>
    public static bool OnScreen(Canvas c, Camera camera, out UIRect rect, out float depth)
    {
        rect = default;
        depth = 0f;
        var scale = c.Transform.LocalScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return false;
        var p = camera.WorldToScreenPoint(c.Transform.Position);
        depth = p.Z;
        if (p.Z <= camera.Near || !c.TryGetScreenPlacement(camera, out var centre, out float ppu)) return false;
        var rt = c.RectTransform;
        var size = rt.SizeDelta * ppu;
        if (size.X < 1f || size.Y < 1f) return false;
        rect = new UIRect(centre - size * rt.Pivot, size);
        var screen = camera.ViewportSize;
        return rect.XMax >= 0f && rect.YMax >= 0f && rect.X <= screen.X && rect.Y <= screen.Y;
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
            if (canvas.IsDestroyed || fade.LastFrame < _frame - 60) _gone.Add(canvas);
        foreach (var c in _gone)
        {
            var f = _fades[c];
            if (!c.IsDestroyed && f.Alpha is { IsDestroyed: false } a) a.Alpha = 1f;
            _fades.Remove(c);
        }
        _gone.Clear();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Bot;

/// <summary>
/// Presses on-screen buttons the way a finger does: pointer down on the middle of the button's rect,
/// held a frame, released there. A button counts as visible only when the UI's own hit test at that
/// point lands on it (so buttons of hidden or shrunk panels, or under the input-blocking panel, are
/// left alone). Settings and tester buttons are never pressed.
/// </summary>
public sealed class ButtonPresser
{
    // Buttons a player passes by: switches, tester tools, leaving the level.
    private static readonly string[] Avoid = { "sound", "vibrat", "music", "debug", "restart", "retry", "pause", "setting", "quit", "menu button", "privacy" };

    // Among several visible buttons, the ones that move the game on come first.
    private static readonly string[] Prefer = { "claim", "next", "collect", "reward", "get", "continue", "start", "play", "tap", "ok", "stack", "speed" };

    private readonly Dictionary<UIButton, (double At, int Times)> _pressed = new();
    private UIButton? _holding;
    private Vector2 _at;
    private int _phase;
    private double _readyAt;

    /// <summary>Every press made, in order, for the run report.</summary>
    public List<string> Log { get; } = new();

    public bool Busy => _phase != 0;

    // Looked at every frame for every button on screen, yet names and labels seldom change: the
    // lower-cased text is made again only when one does.
    private static readonly ConditionalWeakTable<UIButton, Description> Descriptions = new();

    private sealed class Description
    {
        public string? Name, Label, Text;
    }

    /// <summary>Button label or name, lower case, for matching.</summary>
    public static string Describe(UIButton b)
    {
        var label = b.Entity.GetComponentInChildren<UIText>()?.Text ?? "";
        var name = b.Entity.Name;
        var d = Descriptions.GetOrCreateValue(b);
        if (d.Text == null || !string.Equals(d.Name, name, StringComparison.Ordinal) || !string.Equals(d.Label, label, StringComparison.Ordinal))
        {
            d.Name = name;
            d.Label = label;
            d.Text = (name + " " + label).ToLowerInvariant();
        }
        return d.Text;
    }

    /// <summary>Whether a finger on the button's middle would press it now.</summary>
    public static bool IsPressable(UISystem ui, UIButton b, out Vector2 centre)
    {
        centre = default;
        if (!b.IsActiveAndEnabled || !b.IsInteractable) return false;
        var rt = b.Entity.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt == null || canvas == null || !canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return false;
        var r = rt.GetScreenRect();
        if (r.Size.X < 4f || r.Size.Y < 4f) return false;
        centre = r.Center;
        var size = ui.ScreenSize;
        if (centre.X < 0 || centre.Y < 0 || centre.X > size.X || centre.Y > size.Y) return false;
        var hit = ui.Raycast(centre);
        for (var e = hit?.Entity; e != null; e = e.Parent)
        {
            if (e == b.Entity) return true;
            // A different button (or handler) nearer the hit takes the press instead.
            if (e.GetComponent<UIButton>() is { IsActiveAndEnabled: true }) return false;
        }
        return false;
    }

    public static bool IsAvoided(string description)
    {
        foreach (var a in Avoid)
            if (description.Contains(a, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Picks a visible button to press among <paramref name="candidates"/>; <paramref name="accept"/> may
    /// refuse some. Returns false when nothing is worth pressing.
    /// </summary>
    public bool TryStart(World world, IReadOnlyList<UIButton> candidates, Func<UIButton, string, bool>? accept, double now)
    {
        if (_phase != 0 || now < _readyAt) return false;
        var ui = world.GetSystem<UISystem>();
        UIButton? best = null;
        Vector2 bestAt = default;
        int bestRank = int.MaxValue;
        for (int k = 0; k < candidates.Count; k++)
        {
            var b = candidates[k];
            if (b.IsDestroyed) continue;
            string d = Describe(b);
            if (IsAvoided(d)) continue;
            if (accept != null && !accept(b, d)) continue;
            // A button that did nothing after three presses in a row gets a rest.
            if (_pressed.TryGetValue(b, out var last) && last.Times >= 3 && now - last.At < 8.0) continue;
            if (!IsPressable(ui, b, out var c)) continue;
            int rank = Prefer.Length;
            for (int i = 0; i < Prefer.Length; i++)
                if (d.Contains(Prefer[i], StringComparison.Ordinal)) { rank = i; break; }
            if (rank < bestRank)
            {
                best = b;
                bestAt = c;
                bestRank = rank;
            }
        }
        if (best == null) return false;
        _holding = best;
        _at = bestAt;
        _phase = 1;
        int times = _pressed.TryGetValue(best, out var p) && now - p.At < 8.0 ? p.Times + 1 : 1;
        _pressed[best] = (now, times);
        Log.Add($"{now / 60.0:0.00} min: pressed '{best.Entity.Name}'");
        return true;
    }

    /// <summary>Starts a press on a point of the screen a reader of the screen chose; false while a press is under way or resting.</summary>
    public bool StartAt(Vector2 at, string what, double now)
    {
        if (_phase != 0 || now < _readyAt) return false;
        _holding = null;
        _at = at;
        _phase = 1;
        Log.Add($"{now / 60.0:0.00} min: pressed '{what}'");
        return true;
    }

    /// <summary>Writes this frame's pointer: down, held, released, then a short pause before the next press.</summary>
    public void Fill(InputFrame into, double now)
    {
        switch (_phase)
        {
            case 0:
                into.PointerDown = false;
                return;
            case 1:
            case 2:
                into.PointerPosition = _at;
                into.PointerDown = true;
                _phase++;
                return;
            default:
                into.PointerPosition = _at;
                into.PointerDown = false;
                _phase = 0;
                _holding = null;
                _readyAt = now + 0.4;
                return;
        }
    }

    /// <summary>The button being pressed, if any.</summary>
    public UIButton? Holding => _holding;
}

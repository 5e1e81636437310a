using System.Globalization;
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// Reads the screen the way a person looks at it, for the guided bot. This is the one place that touches the
/// world on its behalf, and it reads only what is drawn:
///
/// | cue | drawn by | what is read |
/// |---|---|---|
/// | hint | the hint label under the wallet, while its backing shows | its words |
/// | wallet | the wallet label at the top | the number it shows (mid-flight notes not yet in it) |
/// | guide line | the guide line, while drawn | its player end and, when on screen, its far end, both where they stand on the ground; else only the way it runs |
/// | edge arrow | the arrow at the screen's edge, while shown | where on screen it sits, as a way on the ground from the player |
/// | buttons | every button a tap on its middle would press (the interface's own hit test) | its middle and size on screen, the words on it, its icon, greyed or not |
/// | texts | every label that shows on the screen's canvases | its words |
///
/// Nothing else: not the goal the guide chose nor its target, no entity, animal, pad, price, count or level
/// behind the pictures, not the player's stack or level, not the walkable ground. Where a cue is not drawn
/// (hidden, off screen, behind the camera) it is not read.
/// </summary>
public sealed class ScreenReader
{
    private readonly List<UIButton> _buttons = new();
    private readonly List<UIText> _texts = new();
    private readonly List<UIText> _labels = new();

    public void Read(World world, ScreenCues into)
    {
        into.Clear();
        into.Time = world.Time.TimeAsDouble;
        var ui = UIManager.Instance;
        var camera = Camera.GetMain(world);
        if (ui == null || ui.IsDestroyed) return;

        if (ui.hudScore is { } wallet && Shows(wallet)
            && float.TryParse(wallet.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float w)) into.Wallet = w;

        var guide = ui.GetComponent<NextGoalGuide>();
        if (guide != null && guide.hint is { } hint && Shows(hint)) into.Hint = hint.Text;

        if (camera != null)
        {
            ReadLine(camera, into);
            if (guide?.edgeMarker is { } marker && marker.Entity.ActiveInHierarchy && into.LineShown)
            {
                // The arrow sits at the edge on the goal's side: the way from the player's feet on screen to it.
                var from = camera.WorldToScreenPoint(into.PlayerAt);
                var to = marker.GetScreenPosition();
                var d = to - new Vector2(from.X, from.Y);
                if (d.LengthSquared() > 1f && Ground(camera, new Vector2(from.X, from.Y) + Vector2.Normalize(d) * 40f, into.PlayerAt.Y) is { } ahead)
                {
                    var way = ahead - into.PlayerAt;
                    way.Y = 0f;
                    if (way.LengthSquared() > 1e-6f)
                    {
                        into.ArrowShown = true;
                        into.ArrowWay = Vector3.Normalize(way);
                    }
                }
            }
        }

        ReadButtons(world, into);
    }

    // The line is drawn from the goal (point 0) to the player's feet (point 1).
    private static void ReadLine(Camera camera, ScreenCues into)
    {
        var line = TutorialController.instance?._linePositions?.line;
        if (line == null || line.IsDestroyed || !line.Entity.ActiveInHierarchy || !line.Visible || line.PositionCount < 2) return;
        var player = line.GetWorldPosition(1);
        var goal = line.GetWorldPosition(0);
        if (!OnScreen(camera, player)) return;
        var way = goal - player;
        way.Y = 0f;
        into.LineShown = true;
        into.PlayerAt = player;
        into.LineWay = way.LengthSquared() > 1e-8f ? Vector3.Normalize(way) : Vector3.Zero;
        if (OnScreen(camera, goal))
        {
            into.GoalShown = true;
            into.GoalAt = goal;
        }
    }

    private static bool OnScreen(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        var size = camera.ViewportSize;
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= size.X && s.Y <= size.Y;
    }

    /// <summary>Where a screen pixel's ray meets the ground at height <paramref name="y"/>; null above the horizon.</summary>
    private static Vector3? Ground(Camera camera, Vector2 screen, float y)
    {
        var (origin, dir) = camera.ScreenPointToRay(screen);
        if (dir.Y > -1e-4f) return null;
        float t = (y - origin.Y) / dir.Y;
        return t > 0f ? origin + dir * t : null;
    }

    private void ReadButtons(World world, ScreenCues into)
    {
        var ui = world.GetSystem<UISystem>();
        var size = ui.ScreenSize;
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            _buttons.Clear();
            _texts.Clear();
            Gather(canvas.Entity);
            foreach (var b in _buttons)
            {
                if (!ButtonPresser.IsPressable(ui, b, out var centre)) continue;
                var rect = b.Entity.GetComponent<RectTransform>()!.GetScreenRect();
                var image = b.Entity.GetComponent<UIImage>();
                _labels.Clear();
                b.Entity.GetComponentsInChildren(_labels);
                string label = "";
                foreach (var t in _labels)
                    if (Shows(t)) label = label.Length == 0 ? t.Text : label + " " + t.Text;
                bool greyed = image != null && image.Color with { A = 1f } == UpgradeUIController.RefusedButton with { A = 1f };
                into.Buttons.Add(new SeenButton(centre, rect.Size, label.Trim(), image?.Sprite ?? "", greyed));
            }
            foreach (var t in _texts)
            {
                if (!Shows(t)) continue;
                var c = t.Entity.GetComponent<RectTransform>()!.GetScreenRect().Center;
                if (c.X >= 0f && c.Y >= 0f && c.X <= size.X && c.Y <= size.Y) into.Texts.Add(t.Text);
            }
        }
        _buttons.Clear();
        _texts.Clear();
        _labels.Clear();
    }

    // Buttons and labels under an element, leaving out what is switched off or shrunk to nothing (a closed
    // panel's children wait at scale 0): nobody sees those.
    private void Gather(Entity e)
    {
        if (!e.ActiveSelf) return;
        var scale = e.Transform.LocalScale;
        if (scale.X == 0f || scale.Y == 0f) return;
        e.GetComponents(_buttons);
        e.GetComponents(_texts);
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }

    // Drawn: active, with words, not faded out, not shrunk to nothing.
    private static bool Shows(UIText t)
    {
        if (t.IsDestroyed || !t.IsActiveAndEnabled || t.Chars.Length == 0 || t.EffectiveColor.A < 0.1f) return false;
        var rt = t.Entity.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.GetScreenRect();
        return r.Size.X >= 2f && r.Size.Y >= 2f;
    }
}

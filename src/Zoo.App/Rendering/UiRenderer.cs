using System.Numerics;
using Raylib_cs;
using Zoo.App.Platform;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Camera = Zoo.Engine.Rendering.Camera;
using RColor = Raylib_cs.Color;

namespace Zoo.App.Rendering;

/// <summary>
/// Draws the canvases: world-space ones (labels and bars over objects) first, far to near, then the
/// screen-space ones by sort order. Images are drawn by sprite name (rounded panels by default, circles,
/// a few icons), texts with the bundled font at their canvas size times the canvas scale, clipped to
/// scroll views; particles marked for the UI are drawn over their canvas.
/// </summary>
internal sealed class UiRenderer
{
    private readonly List<UIGraphic> _graphics = new();
    private readonly List<(Canvas canvas, float depth)> _worldCanvases = new();
    private readonly List<UIParticleRenderer> _uiParticles = new();
    private int _screenHeight, _screenWidth;

    /// <summary>
    /// Graphics that got past culling in the last Draw. Text that DrawText then drops as empty or
    /// too small is still counted; UI particles are not.
    /// </summary>
    public int Graphics { get; private set; }

    public void Draw(World world, Camera? camera, FontSet fonts)
    {
        Graphics = 0;
        _screenHeight = Raylib.GetRenderHeight();
        _screenWidth = Raylib.GetRenderWidth();
        var ui = world.GetSystem<UISystem>();
        var canvases = ui.Canvases;
        _worldCanvases.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.IsRootScreenCanvas || camera == null) continue;
            if (c.RenderMode != CanvasRenderMode.WorldSpace || Collapsed(c.Transform)) continue;
            var s = camera.WorldToScreenPoint(c.Transform.Position);
            // Far off the screen (half a screen's margin): not sorted, not drawn. A crowd's thousands of
            // labels ahead of the camera made the back-to-front sort the frame's largest cost.
            if (s.Z > camera.Near && s.X > -0.5f * _screenWidth && s.X < 1.5f * _screenWidth && s.Y > -0.5f * _screenHeight && s.Y < 1.5f * _screenHeight)
                _worldCanvases.Add((c, s.Z));
        }
        InsertionSort.Descending(_worldCanvases, static x => x.depth);
        CollectHudRects(canvases);
        FindPlayer(camera);
        if (!DrawSwitches.Has("labels"))
            foreach (var (c, depth) in _worldCanvases)
                if (!OverPlayer(c, depth, camera)) DrawCanvas(c, camera, fonts);
        if (DrawSwitches.Has("hud")) return;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootScreenCanvas) DrawCanvas(c, null, fonts);
        }
        DrawFocus(ui.Focused);
    }

    /// <summary>Below this a graphic is not drawn: it would come out at 0 or 1 of 255.</summary>
    internal const float ClearAlpha = 1.5f / 255f;

    private static readonly RColor FocusRing = new(255, 200, 40, 255);

    /// <summary>A ring round the button the keys walked to, so a keyboard or gamepad player sees where Enter goes.</summary>
    private void DrawFocus(UIButton? focused)
    {
        var rt = focused?.Entity.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt == null || canvas == null) return;
        var map = new CanvasMapping(canvas, null, _screenHeight);
        if (!map.Valid || !map.Rect(rt.Transform.LocalToWorld, rt.Rect, out var r, out _)) return;
        float pad = MathF.Max(4f, r.Height * 0.08f);
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.4f, 12, MathF.Max(3f, pad * 0.7f), FocusRing);
    }

    private readonly List<Rectangle> _hud = new();

    /// <summary>Where the screen's own interface is drawn: world labels that would land under it are left out.</summary>
    private void CollectHudRects(IReadOnlyList<Canvas> canvases)
    {
        _hud.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootScreenCanvas) continue;
            var map = new CanvasMapping(c, null, _screenHeight);
            if (!map.Valid) continue;
            _graphics.Clear();
            _uiParticles.Clear();
            CollectDrawn(c.Entity, _graphics, _uiParticles);
            foreach (var g in _graphics)
            {
                // Clear or nearly clear pictures (the stick's catch-all area) hide nothing.
                if (!g.IsActiveAndEnabled || g.EffectiveColor.A < 0.25f || g is UIText { Text.Length: 0 }) continue;
                var rt = g.RectTransform;
                if (rt == null) continue;
                if (map.Rect(rt.Transform.LocalToWorld, rt.Rect, out var r, out _)) _hud.Add(r);
            }
        }
        _graphics.Clear();
        _uiParticles.Clear();
    }

    // With a margin of the canvas's own size: what it holds may reach a little past its rect.
    private bool OffScreen(Rectangle r)
    {
        float m = MathF.Max(r.Width, r.Height);
        return r.X - m >= _screenWidth || r.Y - m >= _screenHeight || r.X + r.Width + m <= 0 || r.Y + r.Height + m <= 0;
    }

    private bool UnderHud(Rectangle r)
    {
        foreach (var h in _hud)
            if (r.X < h.X + h.Width && h.X < r.X + r.Width && r.Y < h.Y + h.Height && h.Y < r.Y + r.Height) return true;
        return false;
    }

    private Vector2 _player;
    private float _playerDepth = -1f;
    private Zoo.Engine.Scene.Entity? _playerEntity;

    // The player's body on the screen, from its feet to a little over its head, in window pixels.
    private void FindPlayer(Camera? camera)
    {
        _playerDepth = -1f;
        var p = Zoo.Game.PlayerController.instance;
        _playerEntity = p?.Entity;
        if (camera == null || p == null || p.IsDestroyed || !p.Entity.ActiveInHierarchy) return;
        var s = camera.WorldToScreenPoint(p.Transform.Position + new Vector3(0f, 1f, 0f));
        if (s.Z <= camera.Near) return;
        _player = new Vector2(s.X, _screenHeight - s.Y);
        _playerDepth = s.Z;
    }

    /// <summary>A label nearer the camera than the player and over it (a pad's board as the player stands behind it) waits, so the player shows.</summary>
    private bool OverPlayer(Canvas canvas, float depth, Camera? camera)
    {
        if (_playerDepth < 0f || camera == null || depth >= _playerDepth) return false;
        // The player's own signs (the full stack's) stay.
        for (var e = canvas.Entity; e != null; e = e.Parent)
            if (e == _playerEntity) return false;
        var map = new CanvasMapping(canvas, camera, _screenHeight);
        if (!map.Valid || !map.Rect(canvas.Transform.LocalToWorld, canvas.RectTransform.Rect, out var r, out _)) return false;
        return _player.X > r.X && _player.X < r.X + r.Width && _player.Y > r.Y && _player.Y < r.Y + r.Height;
    }

    private void DrawCanvas(Canvas canvas, Camera? camera, FontSet fonts)
    {
        var map = new CanvasMapping(canvas, camera, _screenHeight);
        if (!map.Valid) return;
        // A world label half under the wallet or a button reads as clutter: it waits until it is clear again.
        // One wholly off the screen (a crowd's labels ahead of the camera) is not walked at all.
        if (camera != null && map.Rect(canvas.Transform.LocalToWorld, canvas.RectTransform.Rect, out var whole, out _) && (OffScreen(whole) || UnderHud(whole))) return;
        _graphics.Clear();
        _uiParticles.Clear();
        CollectDrawn(canvas.Entity, _graphics, _uiParticles);
        foreach (var g in _graphics)
        {
            if (!g.IsActiveAndEnabled) continue;
            var colour = g.EffectiveColor;
            // Clear to the eye: at most 1 in 255 changes no pixel by more than a level, and the stick's
            // catch-all picture (0.004) would cost a blend of the whole screen every frame.
            if (colour.A < ClearAlpha) continue;
            var rt = g.RectTransform;
            if (rt == null) continue;
            var local = g is UIImage img ? img.VisibleRect : rt.Rect;
            if (local.Width <= 0 || local.Height <= 0) continue;
            if (!map.Rect(rt.Transform.LocalToWorld, local, out var rect, out float pixelsPerUnit)) continue;
            if (rect.X > Raylib.GetRenderWidth() || rect.Y > _screenHeight || rect.X + rect.Width < 0 || rect.Y + rect.Height < 0) continue;

            bool clipped = g.TryGetClipRect(out var clip, camera);
            // A filled picture (a prize filling from the bottom) is drawn whole and cut to its filled part.
            if (g is UIImage { IsFilled: true } filled && Glyph(filled.Sprite) is { } glyph
                && map.Rect(rt.Transform.LocalToWorld, rt.Rect, out var box, out _))
            {
                var part = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
                if (filled.FillMethod == ImageFillMethod.Vertical && !filled.FillReversed)
                {
                    // The picture fills from the bottom of its ink, not of its box.
                    float size = MathF.Min(box.Width, box.Height) * GlyphScale;
                    var (top, height) = Platform.Text.Ink(fonts.Bold, char.ConvertToUtf32(glyph, 0), size);
                    float inkBottom = box.Y + box.Height / 2 - size / 2 + top + height;
                    float cut = inkBottom - height * filled.FillAmount;
                    part = new Rectangle(box.X, cut, box.Width, box.Y + box.Height - cut);
                }
                if (clipped) part = Intersect(part, new Rectangle(clip.X, _screenHeight - clip.YMax, clip.Width, clip.Height));
                if (part.Width <= 0 || part.Height <= 0) continue;
                Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
                DrawImage(filled, box, SceneRenderer.ToRaylib(colour), fonts);
                Raylib.EndScissorMode();
                Graphics++;
                continue;
            }
            if (clipped)
            {
                var (cx, cy, cw, ch) = (clip.X, _screenHeight - clip.YMax, clip.Width, clip.Height);
                if (cw <= 0 || ch <= 0) continue;
                Raylib.BeginScissorMode((int)cx, (int)cy, (int)MathF.Ceiling(cw), (int)MathF.Ceiling(ch));
            }
            var rc = SceneRenderer.ToRaylib(colour);
            if (g is UIImage { Sprite.Length: 0 } plain && map.Turned(rt.Transform.LocalToWorld, local, out var q0, out var q1, out var q2, out var q3))
            {
                // A turned plain picture (a dial's needle) keeps its shape instead of filling its bounding box.
                Raylib.DrawTriangle(q0, q1, q2, rc);
                Raylib.DrawTriangle(q0, q2, q3, rc);
                Raylib.DrawTriangle(q0, q2, q1, rc);
                Raylib.DrawTriangle(q0, q3, q2, rc);
            }
            else if (g is UIImage { Sprite: var sp } sector && Has(sp, "sector")) DrawSector(map, rt.Transform.LocalToWorld, local, rc);
            else if (g is UIImage { Sprite: var rs } && Has(rs, "rays")) DrawRays(map, rt.Transform.LocalToWorld, local, rc);
            else if (g is UIImage image) DrawImage(image, rect, rc, fonts);
            else if (g is UIText text) DrawText(text, rect, pixelsPerUnit, rc, fonts);
            Graphics++;
            if (clipped) Raylib.EndScissorMode();
        }
        _graphics.Clear();
        foreach (var pr in _uiParticles) DrawUiParticles(pr, map);
        _uiParticles.Clear();
    }

    /// <summary>
    /// The enabled graphics and UI particle markers under a canvas, in drawing order. A subtree scaled
    /// to nothing (a closed card, a hidden leaderboard of thousands of rows) draws nothing and is not walked.
    /// </summary>
    internal static void CollectDrawn(Entity e, List<UIGraphic> graphics, List<UIParticleRenderer> particles)
    {
        if (!e.ActiveInHierarchy || Collapsed(e.Transform)) return;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Markers are taken whether enabled or not; DrawUiParticles makes that check. The
            // lists are only appended to, so the caller clears them.
            if (comps[i] is UIGraphic g) { if (g.Enabled) graphics.Add(g); }
            else if (comps[i] is UIParticleRenderer pr) particles.Add(pr);
        }
        // Children come after their parent's own components and so paint over them.
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) CollectDrawn(children[i], graphics, particles);
    }

    private static bool Collapsed(Zoo.Engine.Scene.Transform t)
    {
        // The local scale is enough, because the walk from the canvas down has already stopped at
        // any collapsed parent. Mirrored (negative) scales count as visible.
        var s = t.LocalScale;
        return MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f;
    }

    private static readonly RColor IconBacking = new(37, 34, 46, 190);

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rectangle(x, y, MathF.Min(a.X + a.Width, b.X + b.Width) - x, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// A dial's zone: the ring sector seen from the rect's bottom centre (its pivot) between its top corners,
    /// out to its top edge, so it turns with the element.
    /// </summary>
    private static void DrawSector(in CanvasMapping map, in Matrix4x4 toWorld, UIRect r, RColor c)
    {
        var foot = map.Point(Vector3.Transform(new Vector3(r.X + r.Width / 2, r.Y, 0), toWorld));
        var top = map.Point(Vector3.Transform(new Vector3(r.X + r.Width / 2, r.YMax, 0), toWorld));
        var left = map.Point(Vector3.Transform(new Vector3(r.X, r.YMax, 0), toWorld)) - foot;
        var right = map.Point(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toWorld)) - foot;
        float radius = Vector2.Distance(foot, top);
        if (radius < 1f) return;
        float a0 = MathF.Atan2(left.Y, left.X) * 180f / MathF.PI, a1 = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (a1 < a0) a1 += 360f;
        Raylib.DrawRing(foot, radius * 0.45f, radius, a0, a1, Math.Max(2, (int)((a1 - a0) / 3f)), c);
    }

    /// <summary>A sunburst of twelve rays from the rect's centre to its side, turning with the element.</summary>
    private static void DrawRays(in CanvasMapping map, in Matrix4x4 toWorld, UIRect r, RColor c)
    {
        var centre = map.Point(Vector3.Transform(new Vector3(r.Center, 0), toWorld));
        var side = map.Point(Vector3.Transform(new Vector3(r.XMax, r.Y + r.Height / 2, 0), toWorld)) - centre;
        float reach = side.Length();
        if (reach < 1f) return;
        float turn = MathF.Atan2(side.Y, side.X), half = 7f * MathF.PI / 180f;
        for (int k = 0; k < 12; k++)
        {
            float a = turn + k * MathF.PI / 6f;
            var p1 = centre + reach * new Vector2(MathF.Cos(a - half), MathF.Sin(a - half));
            var p2 = centre + reach * new Vector2(MathF.Cos(a + half), MathF.Sin(a + half));
            // Both windings: which one faces the screen depends on the mapping.
            Raylib.DrawTriangle(centre, p2, p1, c);
            Raylib.DrawTriangle(centre, p1, p2, c);
        }
    }

    private static readonly Dictionary<string, RColor[]?> FlagStripes = new();

    /// <summary>The stripes of a flag named by its colours ("flag-rrggbb-rrggbb-rrggbb"); null for any other sprite.</summary>
    private static RColor[]? Stripes(string sprite)
    {
        if (!sprite.StartsWith("flag-", StringComparison.Ordinal)) return null;
        if (FlagStripes.TryGetValue(sprite, out var known)) return known;
        var parts = sprite.Split('-', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        RColor[]? stripes = new RColor[parts.Length];
        for (int i = 0; i < parts.Length && stripes != null; i++)
        {
            if (parts[i].Length != 6 || !int.TryParse(parts[i], System.Globalization.NumberStyles.HexNumber, null, out int rgb)) stripes = null;
            else stripes[i] = new RColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255);
        }
        if (stripes is { Length: 0 }) stripes = null;
        return FlagStripes[sprite] = stripes;
    }

    private static void DrawImage(UIImage image, Rectangle r, RColor c, FontSet fonts)
    {
        string s = image.Sprite;
        float min = MathF.Min(r.Width, r.Height);
        if (s.Length == 0) { Raylib.DrawRectangleRec(r, c); return; }
        if (Stripes(s) is { } stripes)
        {
            float w = r.Width / stripes.Length;
            for (int i = 0; i < stripes.Length; i++)
                Raylib.DrawRectangleRec(new Rectangle(r.X + i * w, r.Y, w + 0.5f, r.Height), stripes[i] with { A = c.A });
            Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, min * 0.04f), new RColor((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.25f)));
            return;
        }

        if (Has(s, "circle") || Has(s, "dot") || Has(s, "coin") || Has(s, "ring"))
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (Has(s, "ring")) Raylib.DrawRing(centre, min * 0.38f, min * 0.5f, 0, 360, 48, c);
            else Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width / 2, r.Height / 2, c);
            if (Has(s, "coin")) Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.34f, r.Height * 0.34f, Darker(c, 0.82f));
            return;
        }
        string? glyph = Glyph(s);
        if (glyph != null && !Has(s, "button") && !Has(s, "panel"))
        {
            // A pressable icon sits on a dark disc, so it reads over water, grass and sand alike.
            if (image.Entity.GetComponent<UIButton>() != null)
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), min * 0.5f, IconBacking with { A = (byte)(IconBacking.A * c.A / 255) });
            Platform.Text.Centered(fonts.Bold, glyph, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), min * GlyphScale, c);
            return;
        }
        // Panels and buttons (and any sprite the app does not know): a rounded rectangle with a soft drop edge.
        float roundness = Math.Clamp(min > 0 ? 24f / min : 0.3f, 0.08f, 0.6f);
        // Small corners need few segments; labels are small and many.
        int segments = Math.Clamp((int)(min * roundness / 4f), 2, 10);
        if (Has(s, "button"))
            Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + min * 0.08f, r.Width, r.Height), roundness, segments, Darker(c, 0.7f));
        Raylib.DrawRectangleRounded(r, roundness, segments, c);
        if (glyph != null)
            Platform.Text.Centered(fonts.Bold, glyph, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), min * 0.6f, RColor.White);
    }

    /// <summary>An icon's character size against its box.</summary>
    private const float GlyphScale = 0.9f;

    private static string? Glyph(string sprite)
    {
        if (Has(sprite, "sound") || Has(sprite, "music")) return Has(sprite, "off") ? "\u266A\u2715" : "\u266A";
        if (Has(sprite, "vibrat")) return Has(sprite, "off") ? "\u224B\u2715" : "\u224B";
        if (Has(sprite, "star")) return "\u2605";
        if (Has(sprite, "check") || Has(sprite, "tick")) return "\u2713";
        if (Has(sprite, "close") || Has(sprite, "cross")) return "\u2715";
        if (Has(sprite, "arrow")) return "\u2193";
        if (Has(sprite, "hand") || Has(sprite, "pointer")) return "\u261D";
        if (Has(sprite, "lock")) return "\u25A3";
        if (Has(sprite, "crown")) return "\u265B";
        if (Has(sprite, "heart")) return "\u2665";
        return null;
    }

    /// <summary>
    /// Matches anywhere in the name and ignores case, so "ring" is also found in "spring"; mind
    /// this when naming sprites.
    /// </summary>
    private static bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The factor must stay within 0 to 1 for the products to fit a byte. Alpha is kept.
    /// </summary>
    private static RColor Darker(RColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private static void DrawText(UIText t, Rectangle r, float pixelsPerUnit, RColor c, FontSet fonts)
    {
        var text = t.Text;
        if (text.Length == 0) return;
        var font = t.Bold ? fonts.Bold : fonts.Regular;
        float size = t.FontSize * pixelsPerUnit;
        if (t.AutoSize)
        {
            // Text width grows linearly with the size: measure once and scale to fit the rect.
            var unit = Platform.Text.Measure(font, text, 100f);
            // Text measuring 400 x 100 at size 100, in a 200 x 80 rect, fits at min(0.5, 0.8) *
            // 100 = 50. A zero measurement sets no limit, and the clamp then gives the maximum
            // size.
            float fit = MathF.Min(unit.X > 0 ? r.Width / unit.X : float.MaxValue, unit.Y > 0 ? r.Height / unit.Y : float.MaxValue) * 100f;
            // Math.Clamp throws when the minimum exceeds the maximum, so MinFontSize must not be
            // above MaxFontSize.
            size = Math.Clamp(fit, t.MinFontSize * pixelsPerUnit, t.MaxFontSize * pixelsPerUnit);
        }
        if (size < 2f) return;
        float lineHeight = size + Platform.Text.LineGap(size);
        // Wrap only where the rect has room for a second line; a one-line label or button keeps its line.
        bool wrap = !t.AutoSize && r.Height >= 1.8f * lineHeight;
        // Text up to 2% wider than the rect keeps its line. Without wrapping, only the text's own
        // line breaks split it.
        var lines = Lines(font, text, size, wrap ? r.Width * 1.02f : float.MaxValue);
        // The last line adds no gap: three lines of size 20 with a line height of 24 take 20 + 2 *
        // 24 = 68.
        float blockHeight = size + (lines.Length - 1) * lineHeight;
        // Alignment values are read as a 3 x 3 grid, row by row from the top left: 5 gives column
        // 2, row 1, which is right and middle.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockHeight) / 2, _ => r.Y + r.Height - blockHeight };
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.35f));
        foreach (var line in lines)
        {
            // Each line is placed on its own, so centred text stays centred when it wraps.
            float w = Platform.Text.Measure(font, line, size).X;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors do not add up over the lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (t.Bold && size >= 22f)
            {
                // A soft drop shadow keeps bold numbers readable over the bright scene.
                Platform.Text.Draw(font, line, at + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, shadow);
            }
            Platform.Text.Draw(font, line, at, size, c);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Keyed by text, whole-pixel size and whole-pixel width. The cached arrays are handed out
    /// themselves, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<(string, int, int), string[]> LineCache = new();
    /// <summary>
    /// Keyed by text alone, since a single line is the same at any size.
    /// </summary>
    private static readonly Dictionary<string, string[]> SingleLines = new();

    /// <summary>
    /// The text's lines: its own line breaks, and breaks at spaces where a line is wider than
    /// <paramref name="width"/>. Cached, so a steady label allocates only once.
    /// </summary>
    private static string[] Lines(Font font, string text, float size, float width)
    {
        // The common case, a one-line label that fits, must not depend on its (moving) size.
        if (!text.Contains('\n') && Platform.Text.Measure(font, text, size).X <= width)
        {
            if (!SingleLines.TryGetValue(text, out var one))
            {
                // Dropping everything past the limit bounds the memory that ever-changing texts,
                // such as counters, would take.
                if (SingleLines.Count > 2048) SingleLines.Clear();
                SingleLines[text] = one = [text];
            }
            return one;
        }
        // Sizes 20.1 and 20.9 share one layout. -1 stands for no width limit and cannot clash with
        // a real width, which is never negative.
        var key = (text, (int)size, width >= float.MaxValue ? -1 : (int)width);
        if (LineCache.TryGetValue(key, out var done)) return done;
        if (LineCache.Count > 2048) LineCache.Clear();
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            // A paragraph without spaces has nowhere to break and stays whole, even when too wide.
            if (Platform.Text.Measure(font, paragraph, size).X <= width || !paragraph.Contains(' '))
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Words are added until the next would overflow: with room for ten equal
                // characters, "feed the zebras" becomes "feed the" and "zebras". The length check
                // lets an overlong word have its own line with no empty one before it.
                if (line.Length > 0 && Platform.Text.Measure(font, candidate, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // The loop stores a line only when the next begins, so the last is still pending here.
            lines.Add(line);
        }
        return LineCache[key] = lines.ToArray();
    }

    private static void DrawUiParticles(UIParticleRenderer pr, in CanvasMapping map)
    {
        if (!pr.IsActiveAndEnabled) return;
        var origin = pr.Transform.Position;
        float scale = pr.Scale;
        foreach (var fx in pr.Effects)
        {
            if (fx.IsDestroyed || !fx.Entity.ActiveInHierarchy) continue;
            foreach (ref readonly var p in fx.Particles)
            {
                // Scales the distance from the marker, not the position: at scale 2 a particle 3
                // units away lands 6 units away.
                var world = origin + (fx.WorldPositionOf(p) - origin) * scale;
                var s = map.Point(world);
                float size = fx.SizeOf(p) * scale * map.PixelsPerWorldUnit;
                var c = SceneRenderer.ToRaylib(fx.ColorOf(p));
                if (c.A == 0 || size < 0.5f) continue;
                float h = size * 0.5f;
                // Raylib places and turns the rectangle about the given origin, so half its size
                // centres it on the particle.
                Raylib.DrawRectanglePro(new Rectangle(s.X, s.Y, size, size * 0.7f), new Vector2(h, h * 0.7f), p.Rotation, c);
            }
        }
    }

    /// <summary>From a canvas's world space to raylib screen pixels (top-left origin).</summary>
    private readonly struct CanvasMapping
    {
        /// <summary>
        /// Null marks a root screen canvas, whose world coordinates are already pixels.
        /// </summary>
        private readonly Camera? _camera;
        private readonly bool _billboard;
        /// <summary>
        /// Used only for canvases that face the camera; otherwise it stays the identity.
        /// </summary>
        private readonly Matrix4x4 _toCanvas;
        private readonly Vector2 _centre;
        private readonly float _ppu;
        private readonly int _height;

        public CanvasMapping(Canvas canvas, Camera? camera, int screenHeight)
        {
            _height = screenHeight;
            _camera = canvas.IsRootScreenCanvas ? null : camera;
            Valid = true;
            _billboard = false;
            _toCanvas = Matrix4x4.Identity;
            _centre = default;
            _ppu = 1f;
            PixelsPerWorldUnit = 1f;
            if (_camera == null) return;
            if (!canvas.TryGetScreenPlacement(_camera, out _centre, out _ppu)) { Valid = false; return; }
            float lossy = MathF.Max(canvas.Transform.LossyScale.X, 1e-6f);
            // _ppu counts pixels per canvas unit, so dividing by the canvas scale gives pixels per
            // world unit: 0.5 at scale 0.01 is 50. The floor on the scale prevents a division by
            // zero.
            PixelsPerWorldUnit = _ppu / lossy;
            if (canvas.FaceCamera)
            {
                _billboard = true;
                // Canvas-local points, then laid flat on the screen at the canvas's projected pivot.
                Matrix4x4.Invert(canvas.Transform.LocalToWorld, out _toCanvas);
            }
        }

        public bool Valid { get; }

        public float PixelsPerWorldUnit { get; }

        public Vector2 Point(Vector3 world)
        {
            Vector2 s;
            if (_camera == null) s = new Vector2(world.X, world.Y);
            else if (_billboard)
            {
                // The local depth is dropped, so everything on such a canvas lies in one plane at
                // its pivot.
                var local = Vector3.Transform(world, _toCanvas);
                s = _centre + new Vector2(local.X, local.Y) * _ppu;
            }
            else
            {
                var p = _camera.WorldToScreenPoint(world);
                s = new Vector2(p.X, p.Y);
            }
            // Engine screen space counts y upwards and raylib downwards: on a 1000-pixel screen,
            // 300 becomes 700.
            return new Vector2(s.X, _height - s.Y);
        }

        /// <summary>The screen corners of a rect that is turned on screen (not axis-aligned); false when it is not turned.</summary>
        public bool Turned(in Matrix4x4 toWorld, UIRect local, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
        {
            a = Point(Vector3.Transform(new Vector3(local.X, local.Y, 0), toWorld));
            b = Point(Vector3.Transform(new Vector3(local.X, local.YMax, 0), toWorld));
            c = Point(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), toWorld));
            d = Point(Vector3.Transform(new Vector3(local.XMax, local.Y, 0), toWorld));
            // a and b are the ends of the left edge. Upright it has no x difference, at a quarter
            // turn no y difference; only with more than half a pixel of both is the bounding box a
            // wrong shape. The corners are filled in either way.
            return MathF.Abs(a.X - b.X) > 0.5f && MathF.Abs(a.Y - b.Y) > 0.5f;
        }

        public bool Rect(in Matrix4x4 toWorld, UIRect local, out Rectangle rect, out float pixelsPerUnit)
        {
            var a = Point(Vector3.Transform(new Vector3(local.X, local.Y, 0), toWorld));
            var b = Point(Vector3.Transform(new Vector3(local.X, local.YMax, 0), toWorld));
            var c = Point(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), toWorld));
            var d = Point(Vector3.Transform(new Vector3(local.XMax, local.Y, 0), toWorld));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            // Measured along the left edge, so rotation does not inflate it: 40 units covering 80
            // pixels give 2.
            pixelsPerUnit = Vector2.Distance(a, b) / local.Height;
            // Matrix4x4.Invert yields NaN for a matrix without an inverse, and those coordinates
            // are turned away here, as are rects seen edge-on.
            return float.IsFinite(rect.X) && float.IsFinite(rect.Y) && rect.Width > 0 && rect.Height > 0;
        }
    }
}

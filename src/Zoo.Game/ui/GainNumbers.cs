using System.Globalization;
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Tweens;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// Small "+N" numbers that rise and fade under the wallet whenever money comes in. A few labels are
/// made once, on the first gain, and reused; gains arriving close together add up on the newest label
/// instead of piling labels on top of each other; the texts of small amounts are kept, so a gain
/// allocates nothing once the game has been running.
/// </summary>
public sealed class GainNumbers : Component
{
    public const int PoolSize = 6;

    /// <summary>A gain this soon after the newest label appeared is added to it.</summary>
    public float mergeSeconds = 0.3f;
    public float riseSeconds = 0.9f;
    /// <summary>Rise, start offset below and offset to the right of the wallet display, in its units (canvas units): clear of the level text under it.</summary>
    public float rise = 70f, below = 60f, aside = 120f;
    public float fontSize = 44f;
    public Color color = Color.FromHex("#ffe066");

    private readonly UIText?[] _labels = new UIText?[PoolSize];
    private readonly RectTransform?[] _rects = new RectTransform?[PoolSize];
    private readonly float[] _age = new float[PoolSize];
    private readonly float[] _amount = new float[PoolSize];
    private Entity? _anchor;
    private int _newest = -1;

    /// <summary>Labels on screen now.</summary>
    public int Live
    {
        get
        {
            int n = 0;
            for (int i = 0; i < PoolSize; i++) if (_labels[i] is { IsDestroyed: false } l && l.Entity.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The pooled labels (made on the first gain).</summary>
    public ReadOnlySpan<UIText?> Labels => _labels;

    /// <summary>Shows <paramref name="amount"/> gained under the interface's wallet display; losses show nothing.</summary>
    public static void Gained(UIManager ui, float amount)
    {
        if (!(amount > 0f) || float.IsInfinity(amount)) return;
        var anchor = MoneyTransformer.WalletDisplay();
        if (anchor == null || ui.IsDestroyed) return;
        var numbers = ui.GetComponent<GainNumbers>() ?? ui.Entity.AddComponent<GainNumbers>();
        numbers.Show(amount, anchor);
    }

    public void Show(float amount, Entity anchor)
    {
        if (anchor != _anchor || _labels[0] == null || _labels[0]!.IsDestroyed) Build(anchor);
        int i = _newest;
        if (i < 0 || !_labels[i]!.Entity.ActiveSelf || _age[i] >= mergeSeconds)
        {
            i = Free();
            _amount[i] = 0f;
            _age[i] = 0f;
            _labels[i]!.Entity.SetActive(true);
            _newest = i;
        }
        _amount[i] += amount;
        ShowText(_labels[i]!, _amount[i]);
        Place(i);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;
        for (int i = 0; i < PoolSize; i++)
        {
            var label = _labels[i];
            if (label == null || label.IsDestroyed || !label.Entity.ActiveSelf) continue;
            _age[i] += dt;
            if (_age[i] >= riseSeconds)
            {
                label.Entity.SetActive(false);
                if (_newest == i) _newest = -1;
                continue;
            }
            Place(i);
        }
    }

    /// <summary>Rises with a slow-down, pops in with a small overshoot and fades over its second half.</summary>
    private void Place(int i)
    {
        float t = Math.Clamp(_age[i] / riseSeconds, 0f, 1f);
        _rects[i]!.AnchoredPosition = new Vector2(aside, -below - rise + rise * Eases.Evaluate(Ease.OutCubic, t));
        float pop = 0.6f + 0.4f * Eases.Evaluate(Ease.OutBack, Math.Clamp(_age[i] / 0.2f, 0f, 1f));
        _labels[i]!.Transform.LocalScale = new Vector3(pop, pop, 1f);
        _labels[i]!.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }

    /// <summary>A free label, else the oldest one on screen.</summary>
    private int Free()
    {
        int oldest = 0;
        for (int i = 0; i < PoolSize; i++)
        {
            if (!_labels[i]!.Entity.ActiveSelf) return i;
            if (_age[i] > _age[oldest]) oldest = i;
        }
        return oldest;
    }

    private void Build(Entity anchor)
    {
        for (int i = 0; i < PoolSize; i++)
            if (_labels[i] is { IsDestroyed: false } old) old.Entity.Destroy();
        _anchor = anchor;
        _newest = -1;
        for (int i = 0; i < PoolSize; i++)
        {
            var e = World.CreateEntity("Gain" + i.ToString(CultureInfo.InvariantCulture), anchor);
            var rt = e.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(260f, fontSize * 1.3f);
            var label = e.AddComponent<UIText>();
            label.FontSize = fontSize;
            label.Bold = true;
            label.Color = color;
            // "+" and any whole amount, written into the label's characters from the first gain on.
            label.ReserveChars(12);
            _labels[i] = label;
            _rects[i] = rt;
            e.SetActive(false);
        }
    }

    // Written into the label's own characters: merged gains reach amounts no label showed before.
    private static void ShowText(UIText label, float amount)
    {
        int n = (int)MathF.Round(amount, MidpointRounding.AwayFromZero);
        if (n < 1) n = 1;
        Span<char> text = stackalloc char[12];
        text[0] = '+';
        n.TryFormat(text[1..], out int digits, default, CultureInfo.InvariantCulture);
        label.SetText(text[..(1 + digits)]);
    }
}

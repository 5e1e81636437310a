using System.Numerics;

namespace Zoo.Engine.UI;

/// <summary>
/// A bar showing a value between a minimum and a maximum. The fill element follows the value: a filled
/// image gets it as its fill amount, any other fill element is stretched by its anchors along the direction.
/// </summary>
public sealed class UISlider : Scene.Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fill;

    public float MinValue
    {
        get => _min;
        set { _min = value; if (_max < _min) _max = _min; SetValue(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; if (_min > _max) _min = _max; SetValue(_value, notify: true); }
    }

    /// <summary>Kept within [MinValue, MaxValue] (rounded when <see cref="WholeNumbers"/> is set).</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public bool WholeNumbers { get; set; }

    /// <summary>0 at the minimum, 1 at the maximum (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _max - _min > 1e-12f ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The element that shows the filled part.</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>The fill element's image, when it has one.</summary>
    public UIImage? FillImage => _fill?.Entity.GetComponent<UIImage>();

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) throw new ArgumentException($"slider '{Entity?.Name}' was given NaN as its value");
        v = Math.Clamp(v, _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (_fill == null) return;
        float n = NormalizedValue;
        var image = FillImage;
        if (image != null && image.IsFilled)
        {
            image.FillAmount = n;
            return;
        }
        var min = Vector2.Zero;
        var max = Vector2.One;
        switch (Direction)
        {
            case SliderDirection.LeftToRight: max.X = n; break;
            case SliderDirection.RightToLeft: min.X = 1f - n; break;
            case SliderDirection.BottomToTop: max.Y = n; break;
            case SliderDirection.TopToBottom: min.Y = 1f - n; break;
        }
        _fill.SetAnchors(min, max);
    }
}

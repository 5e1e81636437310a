namespace Zoo.Engine.UI;

/// <summary>A text label drawn inside its rect. Measuring and shaping are the app's; this is the data.</summary>
public sealed class UIText : UIGraphic
{
    // Either a string, or characters in _chars with the string made only when asked for.
    private string? _text = "";
    private char[]? _chars;
    private int _length;

    public UIText()
    {
        // Labels let presses through unless asked, so a score over the play area does not eat joystick presses.
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text ??= new string(_chars!, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The text as characters, with no string made.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters. A label whose number changes at every step (a pad's paid amount)
    /// then makes no string per change; one is made only when <see cref="Text"/> is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars == null || _chars.Length < chars.Length) _chars = new char[Math.Max(Math.Max(16, chars.Length), (_chars?.Length ?? 0) * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }

    /// <summary>
    /// Makes room for <paramref name="length"/> characters now (when the label is made), so the first
    /// <see cref="SetText"/> of play makes none. The text shown does not change.
    /// </summary>
    public void ReserveChars(int length)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, "a label cannot reserve fewer than 0 characters");
        if (_chars != null && _chars.Length >= length) return;
        var grown = new char[Math.Max(16, length)];
        if (_text == null) _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>When set, the app shrinks or grows the font between the bounds to fit the rect.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 72f;

    public override string ToString() => $"UIText '{Text}' on '{Entity?.Name}'";
}

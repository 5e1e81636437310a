namespace Zoo.Engine.UI;

/// <summary>A text label drawn inside its rect. Measuring and shaping are the app's; this is the data.</summary>
public sealed class UIText : UIGraphic
{
    private string _text = "";

    public UIText()
    {
        // Labels let presses through unless asked, so a score over the play area does not eat joystick presses.
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>In canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>When set, the app shrinks or grows the font between the bounds to fit the rect.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public float MaxFontSize { get; set; } = 72f;

    public override string ToString() => $"UIText '{_text}' on '{Entity?.Name}'";
}

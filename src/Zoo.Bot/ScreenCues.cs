using System.Numerics;

namespace Zoo.Bot;

/// <summary>
/// One look at the screen: everything the guided bot knows of the moment, filled by <see cref="ScreenReader"/>
/// (whose table says where each cue comes from). Ground points are where a thing drawn on screen stands on the
/// ground, which a person sees from the picture's perspective; nothing here is known unless it is drawn.
/// </summary>
public sealed class ScreenCues
{
    /// <summary>Game seconds of the look.</summary>
    public double Time;

    /// <summary>The one-line hint under the wallet; empty while it is hidden.</summary>
    public string Hint = "";

    /// <summary>The number the wallet shows; null while it shows none.</summary>
    public float? Wallet;

    /// <summary>The guide line is drawn with its player end on screen.</summary>
    public bool LineShown;

    /// <summary>The line's player end, on the ground (the player's feet).</summary>
    public Vector3 PlayerAt;

    /// <summary>The way the line runs on the ground, from the player toward its far end (a unit vector).</summary>
    public Vector3 LineWay;

    /// <summary>The line's far end is on screen too; <see cref="GoalAt"/> is then where it ends.</summary>
    public bool GoalShown;

    public Vector3 GoalAt;

    /// <summary>The arrow at the screen's edge shows; <see cref="ArrowWay"/> is the way it points, on the ground.</summary>
    public bool ArrowShown;

    public Vector3 ArrowWay;

    /// <summary>Buttons a tap on their middle would press.</summary>
    public readonly List<SeenButton> Buttons = new();

    /// <summary>Words on screen, outside the buttons too (a title's "TAP TO PLAY").</summary>
    public readonly List<string> Texts = new();

    /// <summary>The screen tells the player something: a hint, the line or the arrow.</summary>
    public bool GuideShown => Hint.Length > 0 || LineShown || ArrowShown;

    public void Clear()
    {
        Hint = "";
        Wallet = null;
        LineShown = GoalShown = ArrowShown = false;
        PlayerAt = LineWay = GoalAt = ArrowWay = Vector3.Zero;
        Buttons.Clear();
        Texts.Clear();
    }

    public bool Shows(string words)
    {
        foreach (var t in Texts)
            if (t.Contains(words, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}

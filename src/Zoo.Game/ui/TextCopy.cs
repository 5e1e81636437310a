using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// Shows another label's words: the level-failed panel gives the amount the UI manager writes into its
/// one end-panel amount, which sits on the level-completed panel.
/// </summary>
public sealed class TextCopy : Component
{
    public UIText? source;
    public UIText? label;

    protected override void OnLateFrame()
    {
        if (source == null || label == null || ReferenceEquals(source.Text, label.Text)) return;
        label.Text = source.Text;
    }
}

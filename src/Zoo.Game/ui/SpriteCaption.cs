using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// Writes a button's caption after its picture: whoever swaps the picture (the prize meter turning its
/// next button into the claim) gets the words that go with it.
/// </summary>
public sealed class SpriteCaption : Component
{
    public UIImage? image;
    public UIText? label;
    public string[] sprites = Array.Empty<string>();
    public string[] captions = Array.Empty<string>();

    private string? _shown;

    protected override void OnLateFrame()
    {
        if (image == null || label == null || ReferenceEquals(image.Sprite, _shown)) return;
        _shown = image.Sprite;
        int i = Array.IndexOf(sprites, _shown);
        if (i >= 0 && i < captions.Length) label.Text = captions[i];
    }
}

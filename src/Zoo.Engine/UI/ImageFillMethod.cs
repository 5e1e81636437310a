namespace Zoo.Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="UIImage.FillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>From the left edge (or the right when reversed).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top when reversed).</summary>
    Vertical,
}

namespace Zoo.Game;

/// <summary>A UI image the interface swaps pictures on.</summary>
public interface IImageView
{
    object? sprite { get; set; }

    void SetNativeSize();
}

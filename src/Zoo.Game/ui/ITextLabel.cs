namespace Zoo.Game;

/// <summary>A text label the interface writes to.</summary>
public interface ITextLabel
{
    string text { get; set; }
}

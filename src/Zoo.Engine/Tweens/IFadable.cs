namespace Zoo.Engine.Tweens;

/// <summary>Something with an overall opacity that fade tweens can drive (UI text and images).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}

namespace Zoo.Engine.UI;

/// <summary>A component told when a press on its element is released over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

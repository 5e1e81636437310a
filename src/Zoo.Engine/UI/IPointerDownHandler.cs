namespace Zoo.Engine.UI;

/// <summary>A component told when a press lands on its element (or on a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

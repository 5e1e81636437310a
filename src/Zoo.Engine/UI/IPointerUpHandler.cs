namespace Zoo.Engine.UI;

/// <summary>A component told when a press it received ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

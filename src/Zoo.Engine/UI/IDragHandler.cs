namespace Zoo.Engine.UI;

/// <summary>A component told every frame the pointer moves while a press that began on its element is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// The debug button. It can be dragged out of the way; a tap that did not move it builds one list button
/// per scene of the build, each loading its scene, and opens the list.
/// </summary>
public sealed class DebugSceneManagement : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>One list button: a button and a text label among its children.</summary>
    public Template? buttonTemplate;
    /// <summary>Parent of the list buttons.</summary>
    public Entity? contentObject;
    public DebugController? debugController;
    /// <summary>The button's own x and y at pointer-down, and at the latest drag or tap.</summary>
    public Vector2 startPos, endPos;

    /// <summary>How far the button may have moved for the press still to count as a tap.</summary>
    private const float TapDistance = 15f;

    protected override void OnFirstFrame()
    {
        debugController = Entity.GetComponentInParent<DebugController>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        startPos = OwnPosition();
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The button follows the pointer, so testers can move it off whatever it covers.
        Transform.Position += new Vector3(eventData.Delta, 0f);
        endPos = OwnPosition();
    }

    /// <summary>The debug button's tap.</summary>
    public void Clicked()
    {
        endPos = OwnPosition();
        if (Vector2.Distance(startPos, endPos) >= TapDistance) return;
        if (!DebugController.Allowed || debugController == null) return;
        if (buttonTemplate != null && contentObject != null && !contentObject.IsDestroyed)
        {
            int count = World.Scenes.Count;
            for (int x = 0; x < count; x++)
            {
                int scene = x;
                var copy = World.Spawn(buttonTemplate, contentObject);
                copy.GetComponentInChildren<UIButton>(true)?.OnClick.AddListener(() => ItemLoadScene(scene));
                var label = copy.GetComponentInChildren<UIText>(true);
                if (label != null) label.Text = "Level " + NumberText.Int(x + 1);
                debugController.AddList(copy);
            }
        }
        debugController.OpenDebug();
    }

    /// <summary>Loads scene <paramref name="a"/> and makes it the UI manager's level.</summary>
    public void ItemLoadScene(int a)
    {
        World.Scenes.Load(a);
        var ui = UIManager.Instance;
        if (ui != null) ui.currentLevel = a;
    }

    private Vector2 OwnPosition()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}

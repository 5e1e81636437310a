using Zoo.Engine.Audio;
using Zoo.Engine.Rendering;

namespace Zoo.Engine.UI;

/// <summary>
/// A pressable element: a press released over it runs <see cref="OnClick"/>. While held it shows its
/// pressed look by tinting its target graphic (the image or text on its entity unless set).
/// </summary>
public sealed class UIButton : Scene.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private UIGraphic? _target;
    private bool _targetSet;

    public UIEvent OnClick { get; } = new();

    /// <summary>
    /// Sound effect asked for after each click (null: none). Played after the listeners, so a click that
    /// switches the sound on is heard and one that switches it off is not.
    /// </summary>
    public string? ClickSound { get; set; }

    /// <summary>Whether the interface keys can walk to it (not a full-screen tap area).</summary>
    public bool Focusable { get; set; } = true;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) IsPressed = false; RefreshTint(); }
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UIGraphic? TargetGraphic
    {
        get => _targetSet ? _target : Entity.GetComponent<UIGraphic>();
        set { _target = value; _targetSet = true; RefreshTint(); }
    }

    /// <summary>Interactable and not inside a group that switched interaction off.</summary>
    public bool IsInteractable => _interactable && UIGroupAlpha.InteractableAt(Entity);

    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>What a click does: runs the listeners when the button is live and interactable.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        OnClick.Invoke();
        if (!string.IsNullOrEmpty(ClickSound)) World.GetSystem<SoundRequests>().Play(ClickSound);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    protected override void OnEnabled() => RefreshTint();

    protected override void OnDisabled()
    {
        IsPressed = false;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (Entity == null) return;
        var g = TargetGraphic;
        if (g != null) g.Tint = CurrentTint;
    }
}

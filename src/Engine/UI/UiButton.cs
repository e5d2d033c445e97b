namespace Muster.Engine;

/// <summary>
/// Makes its <see cref="UiRect"/> a button: a tap (press and release on it without dragging)
/// calls the <see cref="OnClick"/> listeners. While a press that would click is held, the button
/// <see cref="IsPressed"/>: the backend draws it darker and a little smaller. A button that is
/// not <see cref="Interactable"/> still takes presses, so nothing below it reacts, but ignores them.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IEndDragHandler
{
    private UiRect? rect;
    private bool held;
    private bool interactable = true;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                held = false;
            }
        }
    }

    /// <summary>Colour factor of the button's own images while pressed.</summary>
    public float PressedTint { get; set; } = 0.75f;

    /// <summary>Size factor of the button and everything on it while pressed, about its centre.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Alpha factor of the button's own images and texts while not interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.5f;

    /// <summary>Whether releasing the pointer now would click: held down on the button, not dragged away.</summary>
    public bool IsPressed =>
        held && interactable && IsActiveAndEnabled && App.Input.IsPointerDown
        && Rect is UiRect r && r.Contains(App.Input.PointerPosition);

    private UiRect? Rect => rect ??= GetComponent<UiRect>();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => held = interactable;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        bool wasHeld = held;
        held = false;

        // A release that slid off the button cancels, as on a phone.
        if (wasHeld && interactable && Rect is UiRect r && r.Contains(eventData.Position))
        {
            OnClick.Invoke();
        }
    }

    // A drag never ends in a tap, so the press stops counting as soon as it becomes one.
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => held = false;

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => held = false;

    protected override void OnDisable() => held = false;
}

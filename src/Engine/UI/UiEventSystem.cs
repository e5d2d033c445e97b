using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Routes the pointer to the UI. A press goes to the top-most shown <see cref="UiRect"/> under
/// the pointer that is a raycast target and has an enabled component handling pointer events;
/// elements without handlers let the press through. That element then gets the whole press: a
/// release without a drag is a tap; a move farther than <see cref="DragThreshold"/> pixels from the
/// press begins a drag (that move also gives the first drag event), and the release ends it.
/// One pointer is tracked; a second press while one is held is ignored.
/// </summary>
public sealed class UiEventSystem : Component, IInputListener
{
    /// <summary>Pixels the pointer must move (strictly more) from the press before a drag begins.</summary>
    public const float DefaultDragThreshold = 10f;

    private readonly UiDrawList drawList = new();
    private readonly PointerEventData data = new();
    private UiRect? target;
    private bool pressed;
    private bool dragging;
    private Vector2 lastPosition;

    public float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The element holding the current press, if any.</summary>
    public UiRect? PressTarget => pressed ? target : null;

    public bool IsDragging => pressed && dragging;

    /// <summary>The top-most element under the point that takes presses, or null.</summary>
    public UiRect? HitTest(Vector2 screenPoint)
    {
        drawList.Refresh(App);
        IReadOnlyList<UiRect> rects = drawList.Rects;
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            UiRect r = rects[i];
            if (r.IsRaycastTarget && r.Contains(screenPoint) && HasHandler(r.SceneObject))
            {
                return r;
            }
        }

        return null;
    }

    void IInputListener.OnInput(in InputEvent e)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                Press(e.Position);
                break;
            case InputEventKind.PointerMove:
                Move(e.Position);
                break;
            case InputEventKind.PointerUp:
                Release(e.Position);
                break;
        }
    }

    protected override void OnEnable() => App.Input.AddListener(this);

    protected override void OnDisable()
    {
        App.Input.RemoveListener(this);
        pressed = false;
        dragging = false;
        target = null;
    }

    private static bool HasHandler(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled
                && c is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler or IDragHandler or IEndDragHandler)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(Vector2 position)
    {
        if (pressed)
        {
            return;
        }

        target = HitTest(position);
        if (target is null)
        {
            return;
        }

        pressed = true;
        dragging = false;
        lastPosition = position;
        Fill(position, position);
        data.Delta = Vector2.Zero;
        Send(PointerHook.Down);
    }

    private void Move(Vector2 position)
    {
        if (!pressed || position == lastPosition)
        {
            return;
        }

        Fill(position, data.PressPosition);
        if (!dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) <= DragThreshold)
            {
                // Still a tap candidate; the delta keeps adding up from the press.
                return;
            }

            dragging = true;
            data.IsDragging = true;
            Send(PointerHook.BeginDrag);
        }

        Send(PointerHook.Drag);
        lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        if (!pressed)
        {
            return;
        }

        Fill(position, data.PressPosition);
        pressed = false;
        Send(dragging ? PointerHook.EndDrag : PointerHook.Click);
        dragging = false;
        data.IsDragging = false;
        target = null;
    }

    private void Fill(Vector2 position, Vector2 pressPosition)
    {
        data.Position = position;
        data.PressPosition = pressPosition;
        data.Delta = position - lastPosition;
        data.IsDragging = dragging;
        data.Target = target;
    }

    private void Send(PointerHook hook)
    {
        UiRect? t = target;
        if (t is null || t.SceneObject.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = t.SceneObject.Components;
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (hook)
            {
                case PointerHook.Down when c is IPointerDownHandler h:
                    h.OnPointerDown(data);
                    break;
                case PointerHook.Click when c is IPointerClickHandler h:
                    h.OnPointerClick(data);
                    break;
                case PointerHook.BeginDrag when c is IBeginDragHandler h:
                    h.OnBeginDrag(data);
                    break;
                case PointerHook.Drag when c is IDragHandler h:
                    h.OnDrag(data);
                    break;
                case PointerHook.EndDrag when c is IEndDragHandler h:
                    h.OnEndDrag(data);
                    break;
            }
        }
    }
}

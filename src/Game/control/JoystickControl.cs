using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The floating on-screen joystick. Wherever a drag begins, the frame appears under the finger
/// and the knob follows it; while the drag is held it reports, once per frame, the drag's offset
/// from its start in viewport units (each axis a fraction of its own screen size) times
/// <see cref="sensivity"/>, and it reports the drag's end. It sits on a UI element that takes
/// presses, under a <see cref="UiScaler"/>.
/// </summary>
public sealed class JoystickControl : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float sensivity = 5f;

    /// <summary>Master switch: while off, drags start nothing and every drag event ends the drag.</summary>
    public bool getInput = true;

    public bool showJoystick = true;

    /// <summary>Trailing-base mode: the frame glides after the finger once it rests.</summary>
    public bool lerpInitPos;

    /// <summary>Rate of the frame's glide in trailing-base mode, per second.</summary>
    public float lerpMagnitude = 4f;

    /// <summary>Seconds the finger must rest before the glide's target moves to it.</summary>
    public float lerpafter = 0.3f;

    /// <summary>The frame (the joystick's base).</summary>
    public UiRect joystickRect = null!;

    /// <summary>The knob.</summary>
    public UiRect ballRect = null!;

    public static JoystickControl? Instance { get; private set; }

    /// <summary>Farthest the knob stands from the base, in pixels: one knob width at the screen's scale.</summary>
    public float ballRadius { get; private set; }

    /// <summary>The knob's offset from the base on the last frame, in pixels.</summary>
    public Vector2 ballRectDelta { get; private set; }

    /// <summary>Whether the movement routine runs.</summary>
    public bool moving { get; private set; }

    public bool dragging { get; private set; }

    public Vector2 initViewPort { get; private set; }

    public Vector2 liveViewPort { get; private set; }

    /// <summary>The base's position in pixels; moves only in trailing-base mode.</summary>
    public Vector2 initVector { get; private set; }

    public Vector2 liveVector { get; private set; }

    /// <summary>The drag's offset in viewport units, recomputed every frame of a drag.</summary>
    public Vector2 deltaVector { get; private set; }

    /// <summary>Scaled game time of the last drag event.</summary>
    public double lastDragTime { get; private set; }

    /// <summary>Target of the base's glide in trailing-base mode; kept from one drag to the next.</summary>
    public Vector3 lerpDragPos { get; private set; }

    /// <summary>Raised once per frame while a drag is held.</summary>
    public event InputEvent? InputEvent_onDrag;

    /// <summary>Raised when a drag ends, and on every drag event while input is off.</summary>
    public event Action? InputEvent_onEndDrag;

    /// <summary>Raised on a tap.</summary>
    public event Action? InputEvent_onPointerClick;

    /// <summary>Raised when a press lands on the joystick's element.</summary>
    public event Action? InputEvent_onPointerDown;

    private Routine? movement;

    private JoystickMovement? movementBody;

    private int ScreenWidth => (int)MathF.Round(App.ScreenSize.X);

    private int ScreenHeight => (int)MathF.Round(App.ScreenSize.Y);

    public void OnPointerDown(PointerEventData eventData) => InputEvent_onPointerDown?.Invoke();

    public void OnPointerClick(PointerEventData eventData) => InputEvent_onPointerClick?.Invoke();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!getInput)
        {
            return;
        }

        dragging = true;
        initViewPort = ToViewport(eventData.Position);
        initVector = new Vector2(initViewPort.X * ScreenWidth, initViewPort.Y * ScreenHeight);
        joystickRect.Transform.Position = new Vector3(initVector, 0f);
        if (showJoystick)
        {
            SetShown(true);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!getInput)
        {
            EndDrag();
            return;
        }

        liveViewPort = ToViewport(eventData.Position);
        liveVector = new Vector2(liveViewPort.X * ScreenWidth, liveViewPort.Y * ScreenHeight);
        if (!moving)
        {
            movement = StartRoutine(Movement_CR(), movement);
        }

        lastDragTime = Time.Time;
    }

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    protected override void OnCreate()
    {
        Instance = this;
        UiScaler scaler = UiScaler.FindAbove(SceneObject)!;
        Vector2 reference = scaler.ReferenceResolution;
        long screenArea = (long)ScreenWidth * ScreenHeight;
        ballRadius = ballRect.Width * MathF.Sqrt(screenArea / (reference.X * reference.Y));
        SetShown(false);
    }

    protected override void OnDisable()
    {
        // Hiding the joystick stops its routine before the routine can clear the flag; without
        // this the next drag would never start a new one.
        if (movement is { IsDone: true })
        {
            moving = false;
        }
    }

    internal void BeginMovement() => moving = true;

    /// <summary>One frame of the drag's routine; false (and no longer moving) once the drag is over.</summary>
    internal bool MovementStep()
    {
        if (!(dragging && getInput))
        {
            moving = false;
            return false;
        }

        deltaVector = liveViewPort - initViewPort;
        if (lerpInitPos)
        {
            TrailBase();
        }
        else
        {
            PlaceKnob();
        }

        // Unlimited in length: the radius limit only applies to drawing the knob.
        InputEvent_onDrag?.Invoke(deltaVector * sensivity);
        return true;
    }

    // One body for every drag: a drag starts only once the last one's routine has ended.
    private IEnumerator Movement_CR()
    {
        movementBody ??= new JoystickMovement(this);
        movementBody.Reset();
        return movementBody;
    }

    private void TrailBase()
    {
        if (Time.Time - lastDragTime > lerpafter)
        {
            lerpDragPos = new Vector3(liveVector, 0f);
        }

        float step = Time.DeltaTime * lerpMagnitude;
        Vector3 from = new(initVector, 0f);
        from = ControlMath.Lerp(from, lerpDragPos, step);
        from = ControlMath.MoveTowards(from, lerpDragPos, step);
        initVector = new Vector2(from.X, from.Y);
        joystickRect.Transform.Position = new Vector3(initVector, 0f);
        ballRect.Transform.Position = new Vector3(liveVector, 0f);
    }

    private void PlaceKnob()
    {
        Vector2 delta = new(deltaVector.X * ScreenWidth, deltaVector.Y * ScreenHeight);
        float length = delta.Length();
        if (length > ballRadius)
        {
            delta = delta / length * ballRadius;
        }

        ballRectDelta = delta;
        ballRect.Transform.Position = new Vector3(initVector + ballRectDelta, 0f);
    }

    private void EndDrag()
    {
        dragging = false;
        InputEvent_onEndDrag?.Invoke();
        if (showJoystick)
        {
            SetShown(false);
        }
    }

    // The viewport is the main camera's; without one in this app the screen gives the same units.
    private Vector2 ToViewport(Vector2 screen)
    {
        Camera? cam = App.MainCamera;
        if (cam is not null && cam.App == App)
        {
            Vector3 v = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
            return new Vector2(v.X, v.Y);
        }

        return new Vector2(screen.X / Math.Max(1, ScreenWidth), screen.Y / Math.Max(1, ScreenHeight));
    }

    private void SetShown(bool shown)
    {
        joystickRect.SceneObject.SetActive(shown);
        ballRect.SceneObject.SetActive(shown);
    }
}

namespace Muster.Engine;

/// <summary>
/// A one-line text entry on a <see cref="UiRect"/> (put a <see cref="UiImage"/> on the same object
/// for its background). A press on it gives it the focus; while focused it takes typed text,
/// Backspace (held, it repeats) and Enter. Editing ends on Enter, on a press anywhere else, or
/// when the field is hidden or disabled; each end calls <see cref="OnEndEdit"/> with the text.
/// The backend draws the text (or the placeholder when empty) and a caret blinking in real time.
/// </summary>
public sealed class UiInputField : Component, IPointerDownHandler, IInputListener
{
    /// <summary>Seconds of one caret blink (shown for the first half).</summary>
    public const float CaretBlinkPeriod = 1f;

    /// <summary>Seconds Backspace is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    private string text = string.Empty;
    private int characterLimit;
    private bool interactable = true;
    private double caretEpoch;
    private double nextRepeat;
    private bool droppingLowSurrogate;
    private UiRect? rect;

    /// <summary>Called with the text whenever editing ends.</summary>
    public UiTextEvent OnEndEdit { get; } = new();

    /// <summary>Called with the text after every change, typed or set.</summary>
    public UiTextEvent OnValueChanged { get; } = new();

    /// <summary>The text; setting it keeps at most <see cref="CharacterLimit"/> characters and does not end editing.</summary>
    public string Text
    {
        get => text;
        set => SetText(Limit(value ?? string.Empty));
    }

    /// <summary>Shown, in <see cref="PlaceholderColor"/>, while the text is empty.</summary>
    public string Placeholder { get; set; } = string.Empty;

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(Limit(text));
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>A field that is not interactable cannot be focused; turning it off ends editing.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                Deactivate();
            }
        }
    }

    /// <summary>Reference units.</summary>
    public float FontSize { get; set; } = UiText.DefaultFontSize;

    public bool Bold { get; set; }

    public Rgba TextColor { get; set; } = Rgba.Black;

    public Rgba PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public Rgba CaretColor { get; set; } = Rgba.Black;

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Left;

    /// <summary>Space kept free inside the left and right edges, in reference units.</summary>
    public float Padding { get; set; } = 20f;

    /// <summary>Whether the caret is in the "on" half of its blink (it restarts on focus and on each edit).</summary>
    public bool CaretVisible =>
        IsFocused && interactable && IsActiveAndEnabled
        && ((App.Time.UnscaledTime - caretEpoch) % CaretBlinkPeriod) < CaretBlinkPeriod * 0.5f;

    private UiRect? Rect => rect ??= GetComponent<UiRect>();

    /// <summary>Gives the field the focus, as a press on it does.</summary>
    public void Activate()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        IsFocused = true;
        droppingLowSurrogate = false;
        RestartCaret();
    }

    /// <summary>Ends editing if the field has the focus, calling <see cref="OnEndEdit"/>.</summary>
    public void Deactivate()
    {
        if (!IsFocused)
        {
            return;
        }

        // Focus goes first, so a listener that hides the field does not end the edit twice.
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Activate();

    void IInputListener.OnInput(in InputEvent e)
    {
        if (!IsFocused)
        {
            return;
        }

        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (!PressLandsHere(e))
                {
                    Deactivate();
                }

                break;
            case InputEventKind.Text:
                Type(e.Character);
                break;
            case InputEventKind.KeyDown when e.Key == Key.Backspace:
                DeleteLast();
                nextRepeat = App.Time.UnscaledTime + RepeatDelay;
                break;
            case InputEventKind.KeyDown when e.Key == Key.Enter:
                Deactivate();
                break;
        }
    }

    protected override void OnEnable() => App.Input.AddListener(this);

    protected override void OnDisable()
    {
        App.Input.RemoveListener(this);

        // Hiding the field (e.g. a menu closing) is focus leaving it: the typed text is not lost.
        Deactivate();
    }

    protected override void OnUpdate()
    {
        if (IsFocused && App.Input.IsKeyHeld(Key.Backspace) && App.Time.UnscaledTime >= nextRepeat)
        {
            DeleteLast();
            nextRepeat = App.Time.UnscaledTime + RepeatInterval;
        }
    }

    private bool PressLandsHere(in InputEvent e)
    {
        UiRect? own = Rect;
        if (own is null)
        {
            return false;
        }

        // Whatever takes the press decides, so an element drawn over the field takes the focus away.
        UiEventSystem? events = App.FindComponent<UiEventSystem>();
        return events is not null && events.IsActiveAndEnabled ? events.HitTest(e.Position) == own : own.Contains(e.Position);
    }

    private void Type(char c)
    {
        if (char.IsLowSurrogate(c) && droppingLowSurrogate)
        {
            droppingLowSurrogate = false;
            return;
        }

        droppingLowSurrogate = false;
        if (char.IsControl(c))
        {
            return;
        }

        int room = characterLimit == 0 ? int.MaxValue : characterLimit - text.Length;

        // A pair that does not fit whole is dropped whole, never left half-typed.
        if (room <= 0 || (char.IsHighSurrogate(c) && room < 2))
        {
            droppingLowSurrogate = char.IsHighSurrogate(c);
            return;
        }

        SetText(text + c);
    }

    private void DeleteLast()
    {
        int n = text.Length;
        if (n == 0)
        {
            return;
        }

        int cut = n >= 2 && char.IsSurrogatePair(text[n - 2], text[n - 1]) ? 2 : 1;
        SetText(text[..(n - cut)]);
    }

    private string Limit(string value)
    {
        if (characterLimit == 0 || value.Length <= characterLimit)
        {
            return value;
        }

        int n = characterLimit;
        if (char.IsHighSurrogate(value[n - 1]))
        {
            n--;
        }

        return value[..n];
    }

    private void SetText(string value)
    {
        RestartCaret();
        if (string.Equals(value, text, StringComparison.Ordinal))
        {
            return;
        }

        text = value;
        OnValueChanged.Invoke(text);
    }

    private void RestartCaret()
    {
        if (SceneObject is not null)
        {
            caretEpoch = App.Time.UnscaledTime;
        }
    }
}

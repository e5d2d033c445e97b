/*
 * Assembles the settings panel from SceneUi pieces and wires its buttons to a SettingsPanel
 * component, which holds the behaviour; nothing here reads or stores a setting. BuildPanel creates
 * the canvas and dim, puts SettingsPanel on the dim's object, then has BuildRow and BuildBack make
 * the rows and hands them over in screen order. BuildStartEntry needs a panel that already exists,
 * since its button opens that one. The private helpers turn plain images and texts into pressable
 * buttons and uniform labels.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Builds the settings panel in the HUD's look (dark card, pill buttons, gold title) over a
/// full-screen dim that takes every press, so nothing below reacts while it is open; the start
/// menu's entry to it; and a scene holding only the panel, which the desktop shows over a paused
/// game.
/// </summary>
public static class SettingsHud
{
    public const string Title = "SETTINGS";

    /// <summary>Canvas order of the panel: above the HUD (0) and its start menu.</summary>
    public const int SortOrder = 10;

    private const float RowHeight = 124f;
    /// <summary>
    /// Centre-to-centre distance of rows, with y growing upwards: at a height of 124, a pitch of
    /// 146 leaves a gap of 22.
    /// </summary>
    private const float RowPitch = 146f;

    /// <summary>
    /// Shared anchor, so offsets count from the middle of the screen even for nested objects; a
    /// child therefore repeats its parent's position and adds its own shift.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba CardColor = new(0.09f, 0.11f, 0.21f, 0.96f);
    private static readonly Rgba Dim = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Rgba Gold = new(1f, 0.8f, 0.16f);
    private static readonly Rgba SoftText = new(0.78f, 0.82f, 0.95f);
    private static readonly Rgba EntryColor = new(0.16f, 0.20f, 0.36f, 0.92f);
    private static readonly Sprite Card = Sprite.RoundedRect("card", 0.18f);
    private static readonly Sprite RowShape = Sprite.RoundedRect("settingsRow", 0.35f);

    /// <summary>
    /// Array order is both the top-to-bottom order on screen and the order in panel.rows, where
    /// Back follows last.
    /// </summary>
    private static readonly (SettingsItem Item, string Label)[] Rows =
    [
        (SettingsItem.EffectsVolume, "Effects volume"),
        (SettingsItem.MusicVolume, "Music volume"),
        (SettingsItem.Fullscreen, "Full screen"),
        (SettingsItem.ShowFrameRate, "Show frame rate"),
        (SettingsItem.ReducedMotion, "Reduced motion"),
        (SettingsItem.ColourMarks, "Colour marks"),
    ];

    /// <summary>The panel on a canvas of its own, hidden until opened.</summary>
    public static SettingsPanel BuildPanel(App app, bool open = false)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.BeginBuild();
        try
        {
            // The try/finally pairs BeginBuild with EndBuild even if a step in between throws.
            SceneObject canvas = SceneUi.Canvas(app, "SettingsCanvas", SortOrder);
            UiImage dim = SceneUi.Backdrop(app, canvas, Dim);
            dim.SceneObject.Name = "SettingsPanel";

            // Huge, so the dim covers any window shape; its button only swallows presses.
            dim.GetComponent<UiRect>()!.SizeDelta = UiScaler.DefaultReferenceResolution * 4f;
            Blocker(dim);
            // The component sits on the dim's object, the parent of all the content, so switching
            // that one object hides or shows everything while the canvas stays active.
            SettingsPanel panel = dim.SceneObject.AddComponent<SettingsPanel>();
            Transform root = dim.Transform;

            // Height of the first row's centre. Six rows give 5 * 146 / 2 + 60 = 425, so rows run
            // from 425 down to -305, Back lies at -511, the hint at -641 and the title at 575. The
            // card spans -690 to 710 and has a fixed size: a seventh row would push title and hint
            // past its edges.
            float top = ((Rows.Length - 1) * RowPitch * 0.5f) + 60f;
            SceneUi.Image(app, dim.SceneObject, "Card", Card, CardColor, new Vector2(940f, 1400f), Centre, new Vector2(0f, 10f));
            UiText title = SceneUi.Text(app, dim.SceneObject, "Title", Title, 104f, Centre, new Vector2(800f, 140f), new Vector2(0f, top + 150f));
            title.Color = Gold;
            title.Bold = true;
            title.Effect = TextEffect.Shadow;

            var rows = new List<SettingsRow>();
            for (int i = 0; i < Rows.Length; i++)
            {
                rows.Add(BuildRow(app, panel, root, Rows[i].Item, Rows[i].Label, new Vector2(0f, top - (i * RowPitch))));
            }

            rows.Add(BuildBack(app, panel, root, new Vector2(0f, top - (Rows.Length * RowPitch) - 60f)));
            UiText hint = SceneUi.Text(app, dim.SceneObject, "Hint", SettingsPanel.Hint, 36f, Centre, new Vector2(900f, 56f), new Vector2(0f, top - (Rows.Length * RowPitch) - 190f));
            hint.Color = SoftText;
            panel.hintText = hint;
            panel.rows = [.. rows];
            // Done last, once the panel has its rows and hint, so it is complete before it is
            // shown or hidden.
            dim.SceneObject.SetActive(open);
            return panel;
        }
        finally
        {
            app.EndBuild();
        }
    }

    /// <summary>A "SETTINGS" button on the start menu, below its card, that opens the panel.</summary>
    public static UiButton BuildStartEntry(App app, SceneObject startMenu, SettingsPanel panel)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(startMenu);
        ArgumentNullException.ThrowIfNull(panel);
        app.BeginBuild();
        try
        {
            var at = new Vector2(0f, -320f);
            UiImage back = SceneUi.Image(app, startMenu, "SettingsButton", Sprite.Pill, EntryColor, new Vector2(440f, 116f), Centre, at);
            UiButton button = Button(back);
            // Takes the same offset as the button image because both are anchored to the screen's
            // centre, not to each other.
            Label(app, back.SceneObject, "Label", "SETTINGS", 52f, Rgba.White, new Vector2(360f, 90f), at);
            button.OnClick.AddListener(panel.Open);
            return button;
        }
        finally
        {
            app.EndBuild();
        }
    }

    /// <summary>A scene of the panel alone, open from the start.</summary>
    public static void BuildScene(App app) => BuildPanel(app, open: true);

    private static SettingsRow BuildRow(App app, SettingsPanel panel, Transform root, SettingsItem item, string label, Vector2 at)
    {
        UiImage back = SceneUi.Image(app, root.SceneObject, item.ToString(), RowShape, SettingsPanel.RowColor, new Vector2(860f, RowHeight), Centre, at);
        // The item is a parameter, so each row's handler keeps its own value.
        Button(back).OnClick.AddListener(() => panel.Activate(item));
        UiText name = Label(app, back.SceneObject, "Label", label, 50f, Rgba.White, new Vector2(470f, 80f), at + new Vector2(-170f, 0f));
        name.HorizontalAlign = HorizontalAlign.Left;

        SettingsRow row = back.SceneObject.AddComponent<SettingsRow>();
        row.item = item;
        row.background = back;
        // Picks the controls on the right: volumes get minus, value and plus, and any other item
        // gets a switch pill. A new stepped setting must be added to this test, or it is drawn as
        // a switch.
        bool volume = item is SettingsItem.EffectsVolume or SettingsItem.MusicVolume;
        if (volume)
        {
            // Selects the row before changing it, so the selection follows a press on a step
            // button; the last argument is the direction, -1 down and 1 up.
            StepButton(app, back.SceneObject, "Lower", "-", at + new Vector2(170f, 0f), () => { panel.Select(item); panel.Change(item, -1); });
            StepButton(app, back.SceneObject, "Raise", "+", at + new Vector2(370f, 0f), () => { panel.Select(item); panel.Change(item, 1); });
            // Fits between the step buttons: 110 wide at 270 covers 215 to 325, while the 92-wide
            // circles end at 216 and begin at 324. The text starts empty, and switchPill stays
            // unset on volume rows.
            row.valueText = Label(app, back.SceneObject, "Value", string.Empty, 50f, Gold, new Vector2(110f, 80f), at + new Vector2(270f, 0f));
        }
        else
        {
            UiImage pill = SceneUi.Image(app, back.SceneObject, "Switch", Sprite.Pill, SettingsPanel.OffColor, new Vector2(200f, 88f), Centre, at + new Vector2(290f, 0f));
            row.switchPill = pill;
            row.valueText = Label(app, pill.SceneObject, "Value", string.Empty, 46f, Rgba.White, new Vector2(170f, 70f), at + new Vector2(290f, 0f));
        }

        return row;
    }

    /// <summary>
    /// Back is a SettingsRow like the settings, so it belongs to the same list, but its valueText
    /// and switchPill stay unset.
    /// </summary>
    private static SettingsRow BuildBack(App app, SettingsPanel panel, Transform root, Vector2 at)
    {
        UiImage back = SceneUi.Image(app, root.SceneObject, "Back", Sprite.Pill, SettingsPanel.RowColor, new Vector2(520f, 140f), Centre, at);
        Button(back).OnClick.AddListener(() => panel.Activate(SettingsItem.Back));
        Label(app, back.SceneObject, "Label", "BACK", 64f, Rgba.White, new Vector2(420f, 100f), at);
        SettingsRow row = back.SceneObject.AddComponent<SettingsRow>();
        row.item = SettingsItem.Back;
        row.background = back;
        return row;
    }

    private static void StepButton(App app, SceneObject parent, string name, string sign, Vector2 at, Action click)
    {
        UiImage image = SceneUi.Image(app, parent, name, Sprite.Circle, SettingsPanel.OffColor, new Vector2(92f, 92f), Centre, at);
        Button(image).OnClick.AddListener(click);
        Label(app, image.SceneObject, "Sign", sign, 64f, Rgba.White, new Vector2(80f, 80f), at);
    }

    private static UiText Label(App app, SceneObject parent, string name, string text, float size, Rgba color, Vector2 box, Vector2 at)
    {
        UiText label = SceneUi.Text(app, parent, name, text, size, Centre, box, at);
        label.Color = color;
        label.Bold = true;
        label.Effect = TextEffect.Shadow;
        // Lets a longer text shrink into its box instead of needing a new layout.
        label.ShrinkToFit = true;
        return label;
    }

    private static UiButton Button(UiImage image)
    {
        // SceneUi.Rect creates rectangles that ignore presses, so this must be switched on for the
        // button to receive any.
        image.GetComponent<UiRect>()!.IsRaycastTarget = true;
        return image.SceneObject.AddComponent<UiButton>();
    }

    private static void Blocker(UiImage image)
    {
        UiButton b = Button(image);
        // A scale and tint of 1 keep the dim looking the same while pressed; it has no click
        // listener, so a press outside the controls does nothing.
        b.PressedScale = 1f;
        b.PressedTint = 1f;
    }
}

/*
 * Drives InputRouter with made-up readings and checks what reaches the game, the pause state and
 * the window's actions. A test queues readings with Read, then Frame routes them into the app's
 * input, runs one app frame and returns the events the recorder heard. The app, samples, pause
 * state and router live for the whole test, so a key, touch or pause from one Frame carries into
 * the next.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Tests.Desktop;

// Readings as the window's polls give them, several to a frame, routed at the start of the next frame.
public sealed class InputRouterTests
{
    // A 1280 x 960 window: the area is 540 x 960 at x = 370.
    private static readonly GameArea Area = GameArea.Fit(1280, 960);
    private static readonly Vector2 InArea = new(400, 100);

    private readonly App app = new();
    private readonly Recorder seen = new();
    private readonly InputSamples samples = new();
    private readonly Window window = new();
    private readonly List<string> pauses = [];
    /// <summary>
    /// Reports each change through its callback, so the pauses list holds the full order of pauses
    /// and resumes.
    /// </summary>
    private readonly PauseState pause;
    private readonly InputRouter router;

    public InputRouterTests()
    {
        app.Input.AddListener(seen);
        pause = new PauseState(p => pauses.Add(p ? "paused" : "resumed"));
        router = new InputRouter(pause, window);
    }

    /// <summary>
    /// Taken from the layout in window coordinates, as the mouse is, so the tests follow the button
    /// if the layout moves.
    /// </summary>
    private static Vector2 ResumeCentre
    {
        get
        {
            Rectangle r = PauseLayout.For(Area).Resume;
            return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        }
    }

    [Fact]
    public void A_press_and_release_between_two_frames_reach_the_game_as_two_events_in_order()
    {
        Read(down: true);
        Read(down: false);
        Read(down: true, at: InArea + new Vector2(0, 40));
        Read(down: false, at: InArea + new Vector2(0, 40));

        // Window y runs down and game y runs up: 960 - 100 = 860 for the first click, and 40 lower
        // in the window gives 820.
        Assert.Equal(
            [
                InputEvent.PointerDown(new Vector2(30, 860)),
                InputEvent.PointerUp(new Vector2(30, 860)),
                InputEvent.PointerDown(new Vector2(30, 820)),
                InputEvent.PointerUp(new Vector2(30, 820)),
            ],
            Frame());
    }

    [Fact]
    public void A_quick_click_taps_a_button_even_when_the_frame_sees_neither_press_nor_hold()
    {
        var canvas = app.CreateObject("Canvas");
        canvas.AddComponent<UiScaler>();
        app.CreateObject("Events").AddComponent<UiEventSystem>();
        SceneObject o = app.CreateObject("Button", canvas.Transform);
        UiRect rect = o.AddComponent<UiRect>();
        // The button is as large as the scaler's reference resolution and centred, so the click
        // needs no finely aimed position.
        rect.SizeDelta = UiScaler.DefaultReferenceResolution;
        rect.Anchor = new Vector2(0.5f, 0.5f);
        int clicks = 0;
        o.AddComponent<UiButton>().OnClick.AddListener(() => clicks++);
        app.Frame(1.0 / 60);

        Read(down: true);
        Read(down: false);
        Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Key_taps_inside_one_reading_each_go_down_and_up_and_typing_keeps_its_order()
    {
        Read(typed: "ab");
        Read(pressed: [KeyboardKey.Backspace, KeyboardKey.Backspace]);
        Read(held: [KeyboardKey.Backspace], pressed: [KeyboardKey.Backspace]);
        Read(held: [KeyboardKey.Backspace], pressed: [KeyboardKey.Backspace]);
        Read();

        // The second reading has two strokes and nothing held, which makes two full down and up
        // pairs. The third leaves Backspace down. The fourth has a new stroke of a key already
        // down, so an up must come before its down. The empty last reading lets it go.
        Assert.Equal(
            [
                InputEvent.Text('a'),
                InputEvent.Text('b'),
                InputEvent.KeyDown(Key.Backspace),
                InputEvent.KeyUp(Key.Backspace),
                InputEvent.KeyDown(Key.Backspace),
                InputEvent.KeyUp(Key.Backspace),
                InputEvent.KeyDown(Key.Backspace),
                InputEvent.KeyUp(Key.Backspace),   // let go and pressed again between two readings
                InputEvent.KeyDown(Key.Backspace),
                InputEvent.KeyUp(Key.Backspace),
            ],
            Frame());
    }

    [Fact]
    public void A_quick_click_on_resume_inside_one_frame_resumes_and_the_game_sees_none_of_the_menu()
    {
        Read(pressed: [KeyboardKey.Escape]);
        Frame();
        Read(down: true, at: ResumeCentre);
        Read(down: false, at: ResumeCentre);

        Assert.Empty(Frame());
        Assert.Equal(["paused", "resumed"], pauses);
        // A further frame without readings shows that nothing of the menu click was held back and
        // sent after the resume.
        Assert.Empty(Frame());
    }

    [Fact]
    public void Pausing_lets_go_of_a_held_touch_and_keys_and_drops_what_is_typed()
    {
        Read(down: true, held: [KeyboardKey.W]);
        Frame();
        Read(down: true, held: [KeyboardKey.W], pressed: [KeyboardKey.Escape]);
        Read(down: true, held: [KeyboardKey.W], typed: "x");

        // The first frame sent the touch and W down, so the pause has to send their ups although
        // both are still physically held. The x comes in a later reading of the same frame, when
        // the game is already paused, and is dropped.
        Assert.Equal([InputEvent.PointerUp(new Vector2(30, 860)), InputEvent.KeyUp(Key.W)], Frame());
    }

    [Fact]
    public void Coming_back_into_focus_shows_the_menu_and_only_a_choice_resumes()
    {
        // This focused reading is needed: a pause state that has never had focus resumes by itself
        // when focus first comes, and no menu would show.
        Read();
        Read(focused: false);
        Frame();
        Read();
        Frame();
        Assert.Equal(PauseView.Menu, pause.View);
        Assert.Equal(["paused"], pauses);

        // Enter stays held for one more reading after it has chosen Resume; neither its press nor
        // its release may reach the game.
        Read(held: [KeyboardKey.Enter], pressed: [KeyboardKey.Enter]);
        Read(held: [KeyboardKey.Enter]);
        Read();

        Assert.Empty(Frame());
        Assert.Equal(["paused", "resumed"], pauses);
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.LeftAlt }, new[] { KeyboardKey.Enter }, "fullscreen")]
    [InlineData(new KeyboardKey[0], new[] { KeyboardKey.F11 }, "fullscreen")]
    [InlineData(new KeyboardKey[0], new[] { KeyboardKey.F12 }, "screenshot")]
    [InlineData(new[] { KeyboardKey.LeftControl }, new[] { KeyboardKey.F12 }, "screenshot")]
    public void The_windows_keys_act_once_and_are_no_tap_for_the_game(KeyboardKey[] held, KeyboardKey[] pressed, string action)
    {
        Read(held: held, pressed: pressed);

        List<InputEvent> events = Frame();

        Assert.Equal([action], window.Actions);
        // Only these three keys are ruled out, so the held Alt may still send an event of its own.
        Assert.DoesNotContain(events, e => e.Key is Key.Enter or Key.F11 or Key.F12);
    }

    [Fact]
    public void The_pads_start_pauses_and_resumes()
    {
        // padStart marks a press, not a held state, so each reading that carries it toggles the
        // pause once.
        Read(padStart: true);
        Frame();
        Read(padStart: true);
        Frame();

        Assert.Equal(["paused", "resumed"], pauses);
    }

    [Fact]
    public void In_the_pause_menu_s_opens_the_settings_which_then_take_esc_and_the_game_stays_paused()
    {
        var preferences = new MemoryPreferences();
        // The screen asks the router which keys are down, so the router must exist first and is
        // told about the screen afterwards.
        var settings = new SettingsScreen(preferences, new AudioSystem(null), new MemoryLog(), new VirtualClock(), router.IsDown);
        router.Settings = settings;
        Read(pressed: [KeyboardKey.Escape]);
        Frame();

        Read(held: [KeyboardKey.S], pressed: [KeyboardKey.S]);
        Read();
        Frame();
        settings.Step(Area, 1.0 / 60);
        Assert.True(settings.IsOpen);

        Read(pressed: [KeyboardKey.Escape]);
        Frame();
        settings.Step(Area, 1.0 / 60);

        Assert.False(settings.IsOpen);
        // Had Esc also reached the pause state, it would have toggled the pause and added
        // "resumed" here.
        Assert.Equal(["paused"], pauses);
        Assert.Equal(PauseView.Menu, pause.View);
    }

    [Fact]
    public void A_person_is_noticed_before_their_own_input_reaches_the_game()
    {
        // The callback puts its event straight into the app's input while the readings are being
        // routed. F11 sends the game nothing itself but counts as a person acting, so the
        // callback's PointerUp lands ahead of the touch. Both readings carry input, yet one
        // PointerUp is expected.
        router.PersonActed = () => app.Input.Enqueue(InputEvent.PointerUp(Vector2.Zero));
        Read(pressed: [KeyboardKey.F11]);
        Read(down: true);

        Assert.Equal([InputEvent.PointerUp(Vector2.Zero), InputEvent.PointerDown(new Vector2(30, 860))], Frame());
    }

    /// <summary>
    /// Adds one reading. Held keys go in as a mask of what is down at that moment, pressed keys as
    /// the strokes since the last reading, so a quick tap appears only in pressed. With no
    /// arguments it stands for a focused window with everything let go.
    /// </summary>
    private void Read(bool down = false, Vector2? at = null, KeyboardKey[]? held = null, KeyboardKey[]? pressed = null, string typed = "", bool focused = true, bool padStart = false)
    {
        int[] chars = new int[typed.Length];
        for (int i = 0; i < typed.Length; i++)
        {
            chars[i] = typed[i];
        }

        samples.Add(focused, down, at ?? InArea, InputSample.Mask(held ?? []), pressed ?? [], chars, padStartPressed: padStart);
    }

    /// <summary>
    /// Routing must come before app.Frame, which delivers the queued events to the recorder. The
    /// recorder is emptied in between, so the result holds this frame's events alone, and it is
    /// copied because the next call empties the list again.
    /// </summary>
    private List<InputEvent> Frame()
    {
        router.Route(samples, app.Input, Area);
        samples.Clear();
        seen.Events.Clear();
        app.Frame(1.0 / 60);
        return [.. seen.Events];
    }

    private sealed class Recorder : IInputListener
    {
        public List<InputEvent> Events { get; } = [];

        public void OnInput(in InputEvent e) => Events.Add(e);
    }

    /// <summary>
    /// Writes each window action down as a word, so a test can check both which action ran and how
    /// often.
    /// </summary>
    private sealed class Window : IWindowActions
    {
        public List<string> Actions { get; } = [];

        public void ToggleFullscreen() => Actions.Add("fullscreen");

        public void RequestScreenshot() => Actions.Add("screenshot");

        public void Quit() => Actions.Add("quit");

        public void MenuButtonClicked() => Actions.Add("click");
    }
}

/*
 * Checks how KeyTracker turns the set of keys held at each frame into key down and key up events.
 * The held set plays the keyboard: a test changes it, then Step lets the tracker compare it with
 * what it last sent and returns the new events. The tracker lives for the whole test, so each Step
 * depends on those before it.
 */
using Muster.Desktop;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public sealed class KeyTrackerTests
{
    private readonly HashSet<KeyboardKey> held = [];
    private readonly KeyTracker tracker;

    /// <summary>
    /// The tracker gets the set's own Contains method, so later changes to the set are seen without
    /// telling it.
    /// </summary>
    public KeyTrackerTests() => tracker = new KeyTracker(held.Contains);

    /// <summary>
    /// The app and recorder are new at each step while the tracker is shared, so the result holds
    /// this step's events alone. Update only queues them; app.Frame delivers them to the recorder.
    /// </summary>
    private List<InputEvent> Step(bool focused = true)
    {
        var app = new App();
        var seen = new Recorder();
        app.Input.AddListener(seen);
        tracker.Update(app.Input, focused);
        app.Frame(1.0 / 60);
        return seen.Events;
    }

    // Each row plays frames of held keys ("W+D" held, "-" none, a leading "!" for a frame without
    // focus) and the events each frame must send ("+W" down, "-W" up, "." none).
    [Theory]
    [InlineData("holding a key is one press, however long it is held", "W / W / W / -", "+W / . / . / -W")]
    [InlineData("two steering keys held together both steer; letting one go keeps the other", "W+D / W+D / D / -", "+W +D / . / -W / -D")]
    [InlineData("letters and arrows steer side by side", "A+Left / Left / -", "+A +Left / -A / -Left")]
    [InlineData("the keypad's Enter confirms as the main one does", "KpEnter / -", "+Enter / -Enter")]
    [InlineData("each stroke of Backspace while typing a name is a press of its own", "Backspace / - / Backspace / -", "+Backspace / -Backspace / +Backspace / -Backspace")]
    [InlineData("Alt held, then Enter, reaches the full-screen switch as both down", "LeftAlt / LeftAlt+Enter / -", "+LeftAlt / +Enter / -Enter -LeftAlt")]
    [InlineData("Escape, F11 and F12 go down once per press", "Escape / - / F11 / - / F12 / F12 / -", "+Escape / -Escape / +F11 / -F11 / +F12 / . / -F12")]
    [InlineData("a key pressed while the window is out of focus goes down only on return", "!W / !W / W / -", ". / . / +W / -W")]
    public void Frames_of_held_keys_send_the_presses_a_player_makes(string why, string frames, string expected)
    {
        string[] held = frames.Split(" / ");
        string[] sent = expected.Split(" / ");
        // A row with a missing frame fails here with both counts, not later with an index error.
        Assert.Equal(held.Length, sent.Length);
        for (int i = 0; i < held.Length; i++)
        {
            bool focused = !held[i].StartsWith('!');
            Hold(held[i].TrimStart('!'));
            // The row's reason and the frame number stand on both sides, so a failure names the
            // frame that went wrong. For "!W / !W / W / -" the four results are nothing, nothing,
            // +W and -W.
            Assert.Equal($"{why}, frame {i + 1}: {sent[i]}", $"{why}, frame {i + 1}: {Written(Step(focused))}");
        }
    }

    private void Hold(string keys)
    {
        held.Clear();
        if (keys != "-")
        {
            foreach (string key in keys.Split('+'))
            {
                held.Add(Enum.Parse<KeyboardKey>(key));
            }
        }
    }

    /// <summary>
    /// Keeps the order of the events, so the rows check order as well. Any kind other than KeyDown
    /// is written as "-".
    /// </summary>
    private static string Written(List<InputEvent> events)
    {
        var words = new List<string>();
        foreach (InputEvent e in events)
        {
            words.Add((e.Kind == InputEventKind.KeyDown ? "+" : "-") + e.Key);
        }

        return words.Count == 0 ? "." : string.Join(' ', words);
    }

    [Fact]
    public void Unmapped_keys_send_nothing()
    {
        held.Add(KeyboardKey.Q);
        Assert.Empty(Step());
    }

    [Fact]
    public void Losing_focus_releases_every_held_key()
    {
        held.Add(KeyboardKey.W);
        held.Add(KeyboardKey.Left);
        Step();

        // Both keys stay in the held set throughout, so the ups come from the lost focus alone,
        // and its return sends both down again.
        Assert.Equal([InputEvent.KeyUp(Key.W), InputEvent.KeyUp(Key.Left)], Step(focused: false));
        Assert.Equal([InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.Left)], Step());
    }

    [Fact]
    public void Both_enter_keys_make_one_enter_until_both_are_up()
    {
        // Two physical keys share one game key. The second press adds nothing, and letting the
        // first go sends no up while the other is still held.
        held.Add(KeyboardKey.Enter);
        Step();
        held.Add(KeyboardKey.KpEnter);
        Assert.Empty(Step());
        held.Remove(KeyboardKey.Enter);
        Assert.Empty(Step());
        held.Remove(KeyboardKey.KpEnter);
        Assert.Equal([InputEvent.KeyUp(Key.Enter)], Step());
    }

    private sealed class Recorder : IInputListener
    {
        public List<InputEvent> Events { get; } = [];

        public void OnInput(in InputEvent e) => Events.Add(e);
    }
}

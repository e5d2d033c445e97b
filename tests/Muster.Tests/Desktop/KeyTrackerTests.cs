using Muster.Desktop;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public sealed class KeyTrackerTests
{
    private readonly HashSet<KeyboardKey> held = [];
    private readonly KeyTracker tracker;

    public KeyTrackerTests() => tracker = new KeyTracker(held.Contains);

    private List<InputEvent> Step(bool focused = true)
    {
        var app = new App();
        var seen = new Recorder();
        app.Input.AddListener(seen);
        tracker.Update(app.Input, focused);
        app.Frame(1.0 / 60);
        return seen.Events;
    }

    [Theory]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.S, Key.S)]
    [InlineData(KeyboardKey.D, Key.D)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    public void Keys_go_down_and_up_once(KeyboardKey physical, Key key)
    {
        held.Add(physical);
        Assert.Equal([InputEvent.KeyDown(key)], Step());
        Assert.Empty(Step());
        held.Remove(physical);
        Assert.Equal([InputEvent.KeyUp(key)], Step());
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

        Assert.Equal([InputEvent.KeyUp(Key.W), InputEvent.KeyUp(Key.Left)], Step(focused: false));
        Assert.Equal([InputEvent.KeyDown(Key.W), InputEvent.KeyDown(Key.Left)], Step());
    }

    [Fact]
    public void Both_enter_keys_make_one_enter_until_both_are_up()
    {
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

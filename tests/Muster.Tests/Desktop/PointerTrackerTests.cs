/*
 * Checks how PointerTracker turns a mouse position in the window and a button state into touch
 * events in game pixels. The tests feed it one window state at a time, through Step or by calling
 * Update directly, and compare what a Recorder heard from the app's input. The tracker remembers
 * the press between calls, so the order of the calls within a test is part of what is tested.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.Desktop;

public sealed class PointerTrackerTests
{
    // An area of 540 x 960 at x = 370, so presses beside it can be tried too.
    private static readonly GameArea Area = new(370, 0, 540, 960);

    private readonly PointerTracker tracker = new();

    /// <summary>
    /// Each call gets its own App and Recorder, so the returned list holds this step's events
    /// alone, while the tracker field carries the touch on. Frame must run before the list is read.
    /// </summary>
    private List<InputEvent> Step(bool focused, bool down, float wx, float wy)
    {
        var app = new App();
        var seen = new Recorder();
        app.Input.AddListener(seen);
        tracker.Update(app.Input, Area, focused, down, new Vector2(wx, wy));
        app.Frame(1.0 / 60);
        return seen.Events;
    }

    [Fact]
    public void Press_drag_release_inside_the_area_is_one_touch_in_game_pixels()
    {
        // Window y runs down and game y runs up: x = 400 - 370 = 30, y = 960 - 100 = 860.
        Assert.Equal([InputEvent.PointerDown(new Vector2(30, 860))], Step(true, true, 400, 100));
        Assert.Empty(Step(true, true, 400, 100));
        Assert.Equal([InputEvent.PointerMove(new Vector2(130, 660))], Step(true, true, 500, 300));
        Assert.Equal([InputEvent.PointerUp(new Vector2(130, 660))], Step(true, false, 500, 300));
        Assert.False(tracker.IsTouching);
    }

    [Fact]
    public void A_press_in_the_bars_is_no_touch()
    {
        Assert.Empty(Step(true, true, 100, 100));
        Assert.Empty(Step(true, true, 400, 100));   // held into the area: still not a new press
        Assert.Empty(Step(true, false, 400, 100));
    }

    [Fact]
    public void Dragging_out_of_the_area_stays_on_its_edge()
    {
        Step(true, true, 400, 100);

        // Unclamped this would be x = 10 - 370 = -360 and y = 960 + 50 = 1010; each axis stops at
        // its own edge.
        Assert.Equal([InputEvent.PointerMove(new Vector2(0, 960))], Step(true, true, 10, -50));
        Assert.Equal([InputEvent.PointerUp(new Vector2(0, 960))], Step(true, false, 10, -50));
    }

    [Fact]
    public void Losing_focus_mid_drag_ends_the_touch_where_it_was()
    {
        Step(true, true, 400, 100);

        Assert.Equal([InputEvent.PointerUp(new Vector2(30, 860))], Step(false, true, 900, 900));
        Assert.Empty(Step(true, true, 900, 900));   // still held from before: no new touch
    }

    [Fact]
    public void Presses_without_focus_are_ignored()
    {
        Assert.Empty(Step(false, true, 400, 100));
        Assert.False(tracker.IsTouching);
    }

    [Fact]
    public void A_minimised_window_ends_the_touch()
    {
        var app = new App();
        var seen = new Recorder();
        app.Input.AddListener(seen);
        tracker.Update(app.Input, Area, true, true, new Vector2(400, 100));
        // The default area has no size to map a point into, so the touch has to end at its last
        // point, (30, 860).
        tracker.Update(app.Input, default, true, true, new Vector2(0, 0));
        app.Frame(1.0 / 60);

        Assert.Equal([InputEvent.PointerDown(new Vector2(30, 860)), InputEvent.PointerUp(new Vector2(30, 860))], seen.Events);
    }

    private sealed class Recorder : IInputListener
    {
        public List<InputEvent> Events { get; } = [];

        public void OnInput(in InputEvent e) => Events.Add(e);
    }
}

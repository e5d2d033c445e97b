/*
 * Checks how InputSamples thins out the readings between two frames without losing a press, and
 * how DevicePoller turns a list of button changes into such readings. Add compares each reading
 * with the last one, and that last reading outlives Clear, so the comparison works across frames.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Tests.Desktop;

public sealed class InputSamplesTests
{
    [Fact]
    public void Readings_that_change_nothing_are_dropped_and_a_run_of_moves_keeps_its_last()
    {
        var samples = new InputSamples();
        samples.Add(true, false, new Vector2(1, 1), 0, [], []);
        samples.Add(true, false, new Vector2(1, 1), 0, [], []);
        samples.Add(true, false, new Vector2(2, 1), 0, [], []);
        samples.Add(true, false, new Vector2(3, 1), 0, [], []);
        samples.Add(true, true, new Vector2(3, 1), 0, [], []);
        samples.Add(true, true, new Vector2(4, 1), 0, [], []);
        samples.Add(true, true, new Vector2(4, 1), 0, [KeyboardKey.A], ['a']);

        // The five are the first reading, the move to (3, 1) that replaced the one to (2, 1), the
        // press, the move to (4, 1) with the button down, and the stroke of A. The repeated first
        // reading is gone.
        Assert.Equal(5, samples.Count);
        Assert.Equal(new Vector2(3, 1), samples[1].Mouse);
        Assert.True(samples[2].LeftDown);
        Assert.Equal([KeyboardKey.A], samples.KeysOf(samples[4]).ToArray());
        Assert.Equal(['a'], samples.CharsOf(samples[4]).ToArray());
    }

    [Fact]
    public void After_a_frame_takes_them_the_next_reading_is_compared_with_the_last_one()
    {
        var samples = new InputSamples();
        samples.Add(true, true, new Vector2(5, 5), InputSample.Mask([KeyboardKey.W]), [KeyboardKey.W], []);
        samples.Clear();

        samples.Add(true, true, new Vector2(5, 5), InputSample.Mask([KeyboardKey.W]), [], []);
        // Button, mouse and held keys match the reading before Clear, and a stroke already taken
        // is not new input, so nothing is stored.
        Assert.Equal(0, samples.Count);
        Assert.True(samples.Last.IsDown(KeyboardKey.W));
        Assert.False(samples.Last.IsDown(KeyboardKey.S));
        Assert.Equal(0, samples.Last.KeyCount);
    }

    // The X server's own button events: "d" a press, "u" a release, in the order they came.
    [Theory]
    [InlineData("du", true, false, "down up", false)]
    [InlineData("dudu", true, false, "down up down up", false)]
    [InlineData("du", false, false, "", false)]
    [InlineData("u", false, true, "up", false)]
    [InlineData("dd", true, false, "down", true)]
    [InlineData("d", true, true, "", true)]
    public void Each_press_and_release_of_the_server_is_a_reading_of_its_own(string events, bool onWindow, bool downBefore, string readings, bool downAfter)
    {
        var samples = new InputSamples();
        bool[] changes = Array.ConvertAll(events.ToCharArray(), c => c == 'd');

        // A press counts only on the window and while the button is up, so "dd" gives one reading.
        // A release counts wherever the mouse is, but only while the button is down: a lone "u"
        // off the window still ends a hold. The returned state is the downBefore of a next call.
        bool down = DevicePoller.AddChanges(samples, changes, onWindow, downBefore, true, new Vector2(5, 5), 0);

        var seen = new List<string>();
        for (int i = 0; i < samples.Count; i++)
        {
            seen.Add(samples[i].LeftDown ? "down" : "up");
        }

        Assert.Equal(readings, string.Join(' ', seen));
        Assert.Equal(downAfter, down);
    }
}

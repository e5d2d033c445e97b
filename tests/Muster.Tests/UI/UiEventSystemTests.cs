/*
 * Checks how pointer input becomes down, click and drag callbacks, which element receives them,
 * and how canvas scaling and anchoring place elements. The routing tests build a scene with
 * recorders, send input through the host, step it and compare the journal, where order counts as
 * well as content. The allocation test calls the event system directly and uses a counting
 * handler, because a recorder builds strings and would allocate by itself.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.UI;

public class UiEventSystemTests
{
    private static readonly Vector2 Press = new(100f, 100f);

    /// <summary>
    /// Offsets are measured from the press, not from the previous move. In the last row 12 exceeds
    /// ten and starts the drag; the return to 4 is still a drag, so it finishes with an end and no
    /// click.
    /// </summary>
    public static TheoryData<float[], string[]> PressAndMoves => new()
    {
        // Exactly the threshold is still a tap.
        { [10f], ["down@100,100", "click@110,100"] },
        { [3f, 10f, 0f], ["down@100,100", "click@100,100"] },

        // The move that first exceeds the threshold begins the drag and is its first drag event.
        { [10.5f], ["down@100,100", "begin@110.5,100", "drag@110.5,100", "end@110.5,100"] },
        { [5f, 12f, 20f, 4f], ["down@100,100", "begin@112,100", "drag@112,100", "drag@120,100", "drag@104,100", "end@104,100"] },
    };

    [Theory]
    [MemberData(nameof(PressAndMoves))]
    public void A_press_is_a_tap_until_it_moves_more_than_ten_pixels(float[] movesRight, string[] expected)
    {
        UiScene scene = UiScene.Start((s, canvas) => s.Element("pad", canvas, 0f, 0f, 500f, 500f));
        scene.Host.PointerDown(Press);
        scene.Host.Step();
        Vector2 at = Press;
        foreach (float dx in movesRight)
        {
            at = Press + new Vector2(dx, 0f);
            scene.Host.PointerMove(at);
            scene.Host.Step();
        }

        scene.Host.PointerUp(at);
        scene.Host.Step();

        Assert.Equal(expected.Select(e => "pad:" + e), scene.Journal);
    }

    [Fact]
    public void Event_data_keeps_the_press_position_and_gives_the_movement_since_the_last_event()
    {
        PointerRecorder? pad = null;
        UiScene scene = UiScene.Start((s, canvas) => pad = s.Element("pad", canvas, 0f, 0f, 500f, 500f).GetComponent<PointerRecorder>());
        // The inputs all wait for a single Step, so the moves must be handled one by one and not
        // merged into the latest.
        scene.Host.PointerDown(Press);
        scene.Host.PointerMove(Press + new Vector2(4f, 0f));
        scene.Host.PointerMove(Press + new Vector2(15f, 0f));
        scene.Host.PointerMove(Press + new Vector2(15f, 7f));
        scene.Host.PointerUp(Press + new Vector2(15f, 7f));
        scene.Host.Step();

        // down, begin, drag, drag, end: the sub-threshold move adds into the first drag's delta.
        Assert.All(pad!.Data, d => Assert.Equal(Press, d.Press));
        // The move of 4 raises no callback, so begin and drag both carry 4 + 11 = 15. The release
        // is where the last move ended, hence a zero delta.
        Assert.Equal(
            [Vector2.Zero, new Vector2(15f, 0f), new Vector2(15f, 0f), new Vector2(0f, 7f), Vector2.Zero],
            pad.Data.Select(d => d.Delta));
    }

    /// <summary>
    /// The parent covers (0, 0) to (400, 100), the child its left half, and the sibling (150, 50)
    /// to (450, 150). At (175, 75) the three overlap and the sibling wins; (250, 25) is right of
    /// the child and below the sibling.
    /// </summary>
    public static TheoryData<Vector2, string?> Points => new()
    {
        { new Vector2(50f, 50f), "child" },      // a child is drawn after its parent
        { new Vector2(250f, 25f), "parent" },
        { new Vector2(175f, 75f), "sibling" },   // a later sibling covers the parent and its child
        { new Vector2(425f, 125f), "sibling" },
        { new Vector2(50f, 450f), "front" },     // a canvas of lower order is below, though created later
        { new Vector2(800f, 800f), null },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_top_most_element_under_the_pointer_takes_the_press(Vector2 at, string? expected)
    {
        UiScene scene = UiScene.Start((s, canvas) =>
        {
            UiRect parent = s.Element("parent", canvas, 0f, 0f, 400f, 100f);
            s.Element("child", parent.Transform, 0f, 0f, 200f, 100f);
            s.Element("sibling", canvas, 150f, 50f, 300f, 100f);
            s.Element("front", canvas, 0f, 400f, 100f, 100f);

            SceneObject backdrop = s.App.CreateObject("Backdrop");
            // Same rectangle as front and created after it, so the sort order has to decide
            // between them.
            backdrop.AddComponent<UiScaler>().SortOrder = -1;
            s.Element("backdrop", backdrop.Transform, 0f, 400f, 100f, 100f);
        });
        scene.Tap(at);

        Assert.Equal(expected is null ? [] : [$"{expected}:down@{at.X},{at.Y}", $"{expected}:click@{at.X},{at.Y}"], scene.Journal);
    }

    public static TheoryData<string, string?> Blockers => new()
    {
        { "as built", "top" },
        { "top hidden", "bottom" },
        { "top's parent hidden", "bottom" },
        { "top not a raycast target", "bottom" },
        { "top's handler disabled", "bottom" },
        { "top's rectangle disabled", "bottom" },
        { "top without a handler", "bottom" },
        { "canvas hidden", null },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Hidden_and_inert_elements_take_nothing(string change, string? expected)
    {
        UiRect? top = null;
        UiRect? bottom = null;
        SceneObject? group = null;
        UiScene scene = UiScene.Start((s, canvas) =>
        {
            bottom = s.Element("bottom", canvas, 0f, 0f, 200f, 200f);
            group = s.App.CreateObject("group", canvas);
            // The row without a handler is set up here while building, so the switch below has no
            // case for it.
            top = s.Element("top", group.Transform, 0f, 0f, 200f, 200f, recorder: change != "top without a handler");
        });
        switch (change)
        {
            case "top hidden": top!.SceneObject.SetActive(false); break;
            case "top's parent hidden": group!.SetActive(false); break;
            case "top not a raycast target": top!.IsRaycastTarget = false; break;
            case "top's handler disabled": top!.GetComponent<PointerRecorder>()!.Enabled = false; break;
            case "top's rectangle disabled": top!.Enabled = false; break;
            case "canvas hidden": bottom!.Transform.Parent!.SceneObject.SetActive(false); break;
        }

        // Both elements cover this point, so bottom gets the tap only when top does not count.
        scene.Tap(new Vector2(20f, 20f));

        Assert.Equal(expected is null ? [] : [$"{expected}:down@20,20", $"{expected}:click@20,20"], scene.Journal);
    }

    /// <summary>
    /// The scale is width / 1080, so at 540 the pad of 200 x 400 units covers 100 x 200 pixels. The
    /// last two arguments lie one pixel inside its far edges.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 199f, 399f)]
    [InlineData(540f, 960f, 99f, 199f)]
    public void Sizes_are_reference_units_scaled_to_the_screen(float width, float height, float lastInsideX, float lastInsideY)
    {
        UiRect? pad = null;
        UiScene scene = UiScene.Start((s, canvas) => pad = s.Element("pad", canvas, 0f, 0f, 200f, 400f), width, height);

        Assert.Equal(width / 1080f, UiScaler.FindAbove(pad!.SceneObject)!.Scale, 5);
        scene.Tap(new Vector2(lastInsideX, lastInsideY));
        // One pixel past the right edge, then one past the top, each with the other coordinate
        // well inside. Both must miss, which leaves the down and click of the first tap.
        scene.Tap(new Vector2(lastInsideX + 2f, 10f));
        scene.Tap(new Vector2(10f, lastInsideY + 2f));
        Assert.Equal(2, scene.Journal.Count);
    }

    [Fact]
    public void An_anchored_element_follows_the_screen_size()
    {
        UiRect? corner = null;
        UiScene scene = UiScene.Start((s, canvas) =>
        {
            corner = s.Element("corner", canvas, 0f, 0f, 100f, 100f);
            corner.Anchor = new Vector2(1f, 1f);
            corner.AnchoredPosition = new Vector2(-100f, -100f);
        });
        // The offset runs from the upper right corner: 1080 - 100 and 1920 - 100. At half size
        // both offset and size are halved: 540 - 50 = 490 and 960 - 50 = 910.
        Assert.Equal(new Vector2(980f, 1820f), corner!.Position);

        scene.App.ScreenSize = new Vector2(540f, 960f);
        scene.Host.Step();
        Assert.Equal(new ScreenRect(490f, 910f, 50f, 50f), corner.ScreenRect);
    }

    [Fact]
    public void Routing_a_drag_allocates_nothing()
    {
        var counter = new CountingHandler();
        UiScene scene = UiScene.Start((s, canvas) => s.Element("pad", canvas, 0f, 0f, 1000f, 1000f, recorder: false).SceneObject.AddComponent(counter));
        var input = (IInputListener)scene.App.FindComponent<UiEventSystem>()!;
        // A first drag outside the measurement takes up one-time allocations. Its single move of
        // 20 pixels is the 1 in the expected count below.
        input.OnInput(InputEvent.PointerDown(new Vector2(10f, 10f)));
        input.OnInput(InputEvent.PointerMove(new Vector2(30f, 10f)));
        input.OnInput(InputEvent.PointerUp(new Vector2(30f, 10f)));

        // Counts the calls of the lambda, since the expected number of drags depends on how often
        // the helper runs it.
        int runs = 0;
        long allocated = Allocations.Least(() =>
        {
            runs++;
            for (int i = 0; i < 100; i++)
            {
                input.OnInput(InputEvent.PointerDown(new Vector2(10f, 10f)));
                for (int j = 1; j <= 20; j++)
                {
                    input.OnInput(InputEvent.PointerMove(new Vector2(10f + (j * 5f), 10f)));
                }

                input.OnInput(InputEvent.PointerUp(new Vector2(110f, 10f)));
            }
        });

        Assert.Equal(0, allocated);
        // Moves come at 5, 10 and 15 pixels from the press and only the third exceeds ten, so 18
        // of 20 are drags. The count also shows that the events reached the handler.
        Assert.Equal(1 + (runs * 100 * 18), counter.Drags); // each press drags from its third move on
    }

    /// <summary>
    /// Implements only the drag interface, so drags must arrive without a down or click handler on
    /// the element.
    /// </summary>
    private sealed class CountingHandler : Component, IDragHandler
    {
        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}

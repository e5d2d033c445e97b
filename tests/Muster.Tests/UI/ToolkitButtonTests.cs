/*
 * Drives a button through simulated presses, moves and releases, and checks when its listeners
 * run, when it looks pressed and which parts of its look pass to its children. Every test builds
 * its own Fixture, so nothing carries over between them. Input goes in through the headless host,
 * and Step must run before the results are read. Clicks records what the button's listeners did,
 * while the scene's journal shows whether a press fell through to the element below.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;

namespace Muster.Tests.UI;

public class ToolkitButtonTests
{
    private static readonly Vector2 Inside = new(150f, 150f);

    private sealed class Fixture
    {
        /// <summary>
        /// Start has to run the callback before it returns, since the listeners are attached to
        /// Button right after it. The button covers x 100 to 300 and y 100 to 200. Only the element
        /// below has a recorder, so a journal entry means that the button did not take the press.
        /// </summary>
        public Fixture()
        {
            Scene = UiScene.Start((s, canvas) =>
            {
                s.Element("below", canvas, 0f, 0f, 1080f, 1920f);
                UiRect rect = s.Element("button", canvas, 100f, 100f, 200f, 100f, recorder: false);
                Button = rect.SceneObject.AddComponent<UiButton>();
                Image = rect.SceneObject.AddComponent<UiImage>();
                UiRect caption = s.Element("caption", rect.Transform, 100f, 100f, 200f, 100f, recorder: false);
                Caption = caption.SceneObject.AddComponent<UiText>();
            });
            Button.OnClick.AddListener(() => Clicks.Add("first"));
            Button.OnClick.AddListener(() => Clicks.Add("second"));
        }

        public UiScene Scene { get; }

        public UiButton Button { get; private set; } = null!;

        public UiImage Image { get; private set; } = null!;

        public UiText Caption { get; private set; } = null!;

        public List<string> Clicks { get; } = [];

        public HeadlessHost Host => Scene.Host;
    }

    public static TheoryData<string, bool> Gestures => new()
    {
        { "tap", true },
        { "release just off the button", false },  // within the drag threshold, but no longer on it
        { "drag away and back", false },
        { "not interactable", false },
        { "component disabled", false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_tap_on_the_button_calls_its_listeners_in_order(string gesture, bool clicks)
    {
        var f = new Fixture();
        // The tap row presses at x 105 and releases at 150 with no move between, and still expects
        // a click.
        Vector2 release = Inside;
        switch (gesture)
        {
            // Ten pixels from the press is still a tap by distance, but the button starts at x
            // 100.
            case "release just off the button": release = new Vector2(95f, 150f); break;
            case "not interactable": f.Button.Interactable = false; break;
            case "component disabled": f.Button.Enabled = false; break;
        }

        f.Host.PointerDown(new Vector2(105f, 150f));
        f.Host.Step();
        if (gesture == "drag away and back")
        {
            // 295 pixels from the press starts a drag. Coming back to the same point does not make
            // it a tap again.
            f.Host.PointerMove(new Vector2(400f, 150f));
            f.Host.Step();
            f.Host.PointerMove(new Vector2(105f, 150f));
            f.Host.Step();
            release = new Vector2(105f, 150f);
        }

        f.Host.PointerUp(release);
        f.Host.Step();

        Assert.Equal(clicks ? ["first", "second"] : [], f.Clicks);

        // Only a disabled component lets the press through to what lies below.
        bool belowGotIt = f.Scene.Journal.Count > 0;
        Assert.Equal(gesture == "component disabled", belowGotIt);
    }

    [Fact]
    public void Listeners_removed_during_a_click_still_run_for_that_click_only()
    {
        var f = new Fixture();
        // Declared before the lambda is assigned, so that the listener can name itself for
        // removal.
        Action? once = null;
        once = () =>
        {
            f.Clicks.Add("once");
            f.Button.OnClick.RemoveListener(once);
        };
        f.Button.OnClick.AddListener(once);

        f.Scene.Tap(Inside);
        f.Scene.Tap(Inside);

        Assert.Equal(["first", "second", "once", "first", "second"], f.Clicks);
    }

    [Fact]
    public void The_button_looks_pressed_only_while_a_release_would_click()
    {
        var f = new Fixture();
        Assert.False(f.Button.IsPressed);

        f.Host.PointerDown(new Vector2(105f, 105f));
        f.Host.Step();
        Assert.True(f.Button.IsPressed);
        UiPaintState own = UiPaintState.For(f.Image.GetComponent<UiRect>()!);
        UiPaintState child = UiPaintState.For(f.Caption.GetComponent<UiRect>()!);
        Assert.Equal((f.Button.PressedTint, f.Button.PressedScale), (own.Tint, own.Scale));
        Assert.Equal((1f, f.Button.PressedScale), (child.Tint, child.Scale));  // the caption shrinks with it, undarkened
        Assert.Equal(new Vector2(200f, 150f), own.Centre);

        f.Host.PointerMove(new Vector2(105f, 97f));   // off the button, still a tap candidate
        f.Host.Step();
        Assert.False(f.Button.IsPressed);
        f.Host.PointerMove(new Vector2(105f, 103f));
        f.Host.Step();
        Assert.True(f.Button.IsPressed);
        // Still over the button, but about 20 pixels from the press, past the ten allowed to a
        // tap.
        f.Host.PointerMove(new Vector2(125f, 103f));  // a drag now: the release will not click
        f.Host.Step();
        Assert.False(f.Button.IsPressed);

        f.Host.PointerUp(new Vector2(105f, 105f));
        f.Host.Step();
        Assert.False(f.Button.IsPressed);
        Assert.Equal(UiPaintState.Plain, UiPaintState.For(f.Image.GetComponent<UiRect>()!));

        f.Button.Interactable = false;
        f.Host.PointerDown(Inside);
        f.Host.Step();
        Assert.False(f.Button.IsPressed);
        // The caption has the button's DisabledAlpha, so this fade reaches children, unlike the
        // pressed tint.
        Assert.Equal(f.Button.DisabledAlpha, UiPaintState.For(f.Caption.GetComponent<UiRect>()!).Alpha);
    }

    [Fact]
    public void Canvas_groups_multiply_their_fades_down_the_tree()
    {
        var f = new Fixture();
        SceneObject canvas = f.Button.Transform.Parent!.SceneObject;
        canvas.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        UiCanvasGroup inner = f.Button.SceneObject.AddComponent<UiCanvasGroup>();
        inner.Alpha = 0.5f;

        // 0.5 from the canvas times 0.5 from the button gives 0.25; with the inner group disabled
        // only the canvas's 0.5 is left.
        Assert.Equal(0.25f, UiPaintState.For(f.Caption.GetComponent<UiRect>()!).Alpha);
        inner.Enabled = false;
        Assert.Equal(0.5f, UiPaintState.For(f.Caption.GetComponent<UiRect>()!).Alpha);
        // NaN must be stored as 0, or it would spread through the product of the fades.
        inner.Alpha = float.NaN;
        Assert.Equal(0f, inner.Alpha);
    }
}

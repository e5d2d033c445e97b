/*
 * Checks what a player sees of the on-screen joystick when steering by drag or by key, in a normal
 * and in a test build. StartedMatch runs the game's own scenes from the intro to a started match,
 * because the intro sets the build flag. Drawn then asks the UI draw list which joystick images
 * are visible, and the tests compare their names and centres. That flag is shared by the whole
 * class, so Dispose sets it back after each test.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Control;

// The joystick as the game scene builds it: what a player sees of it.
[Collection("Sequential")]
public sealed class JoystickLookTests : IDisposable
{
    public JoystickLookTests() => EventManager.ClearAll();

    // The build flag is class-wide: later tests get a normal build again.
    public void Dispose() => new App().CreateObject("GameSettings").AddComponent<GameSettings>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_shows_a_ring_under_where_it_began_and_a_knob_held_at_its_reach_except_in_a_test_build(bool testBuild)
    {
        HeadlessHost host = StartedMatch(testBuild);
        var begin = new Vector2(400f, 600f);
        Assert.Empty(Drawn(host.App));

        // Presses 12 pixels to the left of where the moves begin, so the pointer has already
        // travelled when the drag is recognised. The frame is therefore compared with the
        // joystick's own initVector and not with the point pressed.
        host.PointerDown(begin - new Vector2(12f, 0f));
        host.Step();
        // Ends 500 pixels to the right, well past the knob's reach, so the knob has to stop at
        // ballRadius.
        for (int i = 0; i <= 10; i++)
        {
            host.PointerMove(begin + new Vector2(50f * i, 0f));
            host.Step();
        }

        JoystickControl joystick = JoystickControl.Instance!;
        List<UiImage> drawn = Drawn(host.App);
        if (testBuild)
        {
            Assert.Empty(drawn);
            return;
        }

        // The order matters too, since the lines below take the frame and the knob by their index.
        Assert.Equal(["JoystickFrame", "JoystickRing", "JoystickKnob"], drawn.ConvertAll(i => i.SceneObject.Name));
        Vector2 frame = drawn[0].GetComponent<UiRect>()!.ScreenRect.Center;
        Vector2 knob = drawn[2].GetComponent<UiRect>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(frame, joystick.initVector) < 1f, $"frame at {frame}, drag began at {joystick.initVector}");
        Assert.Equal(joystick.ballRadius, knob.X - frame.X, 1f);
        Assert.Equal(frame.Y, knob.Y, 1f);

        host.PointerUp(begin + new Vector2(500f, 0f));
        host.Step();
        Assert.Empty(Drawn(host.App));
    }

    [Fact]
    public void Keys_show_the_joystick_while_they_steer()
    {
        HeadlessHost host = StartedMatch(testBuild: false);

        host.KeyDown(Key.W);
        host.Step(5);
        List<UiImage> drawn = Drawn(host.App);
        Assert.Equal(3, drawn.Count);
        Vector2 frame = drawn[0].GetComponent<UiRect>()!.ScreenRect.Center;
        Vector2 knob = drawn[2].GetComponent<UiRect>()!.ScreenRect.Center;
        // Screen y grows upward, so steering with W puts the knob above the frame's centre.
        Assert.True(knob.Y > frame.Y + 10f, $"knob {knob} over frame {frame}");

        host.KeyUp(Key.W);
        host.Step(2);
        Assert.Empty(Drawn(host.App));
    }

    /// <summary>
    /// Refreshes the real draw list and keeps its order. An image that is disabled or fully
    /// transparent counts as not drawn, so the joystick may be hidden in either way.
    /// </summary>
    private static List<UiImage> Drawn(App app)
    {
        var list = new UiDrawList();
        list.Refresh(app);
        var images = new List<UiImage>();
        foreach (UiRect r in list.Rects)
        {
            if (r.SceneObject.Name.StartsWith("Joystick", StringComparison.Ordinal) && r.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image && image.Color.A > 0f)
            {
                images.Add(image);
            }
        }

        return images;
    }

    private static HeadlessHost StartedMatch(bool testBuild)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(IntroSceneManager.TutorialKey, 1);
        var host = new HeadlessHost(
            app => GameScenes.Register(app, new GameSceneOptions { IsTestBuild = testBuild }),
            new AppConfig { Log = new MemoryLog(), Preferences = preferences, ScreenSize = new Vector2(1080f, 1920f) });

        // From the intro, as a run starts: it sets the build flag.
        host.Load((int)SceneIndex.Intro);
        // Waits for the start button, which shows that the intro has given way to a scene where a
        // match can be started.
        Assert.True(host.RunUntil(() => host.App.FindComponent<StartButton>() is not null, 30));
        host.Step();
        // Starts the match through the event, without a tap that would itself be pointer input.
        EventManager.Fire_onLevelStarted();
        host.Step(2);
        return host;
    }
}

/*
 * Checks the HUD's short messages, status line and damage overlay by firing static EventManager
 * events into a freshly built HudScene and reading the panels back. Handlers run inside the Fire
 * call, so many asserts follow it directly, while clips and fades move on only when the host is
 * stepped. Scene building has to come after the constructor's ClearAll, since the panels must be
 * subscribed when the events are fired.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class MessageTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so handlers left in the static events by an
    /// earlier scene are dropped before the next one is built.
    /// </summary>
    public MessageTests() => EventManager.ClearAll();

    [Fact]
    public void Each_line_shows_its_latest_message_restarting_its_clip_and_leaves_the_other_line_alone()
    {
        HudScene s = HudScene.Start();
        ActionTextPanel panel = s.Find<ActionTextPanel>();
        Assert.False(panel.actionText.Enabled);
        Assert.False(panel.infoText.Enabled);

        EventManager.Fire_onActionText("Kite Eliminated!");
        // Ten frames move the first clip off zero; without them the later check for a playback
        // time of 0 could not tell a restart from a clip that never advanced.
        s.Host.Step(10);
        Assert.True(panel.actionText.Enabled);
        EventManager.Fire_onActionText("Rook Eliminated!");
        EventManager.Fire_onActionText("Wren Eliminated!");
        Assert.Equal("Wren Eliminated!", panel.actionText.Text);
        Assert.Equal(0f, panel.actionTextAnimComp!.PlaybackTime);
        Assert.True(panel.actionTextAnimComp.IsPlaying);

        // Gives the action clip a time other than zero, so that an info message wrongly restarting
        // it would show up as a changed time.
        s.Host.Step(5);
        float actionTime = panel.actionTextAnimComp.PlaybackTime;
        EventManager.Fire_onInfoText("5 Players Left!");
        Assert.Equal("5 Players Left!", panel.infoText.Text);
        Assert.Equal("Wren Eliminated!", panel.actionText.Text);
        Assert.Equal(actionTime, panel.actionTextAnimComp.PlaybackTime);
        Assert.True(panel.infoTextAnimComp!.IsPlaying);

        // The clip takes the line off again when it ends.
        s.Host.RunFor(3.0);
        Assert.False(panel.actionText.Enabled);
        Assert.False(panel.infoText.Enabled);

        EventManager.Fire_onSuccess();
        // Success borrows the action line and may pick any of the five texts, so the test asks for
        // membership and then pins the list itself.
        Assert.Contains(panel.actionText.Text, panel.successTexts);
        Assert.Equal(["Excellent!", "Great!", "Perfect!", "Awesome!", "Dominating!"], panel.successTexts);
    }

    [Fact]
    public void The_status_line_shows_until_closed_and_takes_each_new_text_and_colour()
    {
        HudScene s = HudScene.Start();
        StatusText status = s.Find<StatusText>();
        Assert.False(status.SceneObject.ActiveSelf);

        EventManager.Fire_onStatusText(Agent.DangerZoneText, Agent.DangerZoneColor);
        Assert.True(status.SceneObject.ActiveSelf);
        Assert.Equal("Danger Zone", status.textComp.Text);
        Assert.Equal(Rgba.Red, status.textComp.Color);

        EventManager.Fire_statusTextClose();
        Assert.False(status.SceneObject.ActiveSelf);
        // A second close on a hidden line must be harmless, and closing leaves the last text in
        // place.
        EventManager.Fire_statusTextClose();
        Assert.False(status.SceneObject.ActiveSelf);
        Assert.Equal("Danger Zone", status.textComp.Text);

        var green = new Rgba(0f, 1f, 0f);
        EventManager.Fire_onStatusText("Safe", green);
        Assert.True(status.SceneObject.ActiveSelf);
        Assert.Equal("Safe", status.textComp.Text);
        Assert.Equal(green, status.textComp.Color);
    }

    [Fact]
    public void Hits_during_and_after_a_flash_allocate_nothing()
    {
        HudScene s = HudScene.Start();
        void Hits()
        {
            // A hit in the middle of a flash, and one after a flash has run out.
            for (int i = 0; i < 4; i++)
            {
                EventManager.Fire_onPlayerGetDamage();
                s.Host.Step(3);
            }

            // A flash takes about 50 frames (12 up, 25 held, 11 down and a few between), so 60
            // frames leave the next hit to start from a finished one.
            s.Host.Step(60);
            EventManager.Fire_onPlayerGetDamage();
            s.Host.Step(3);
        }

        // An unmeasured first round takes the one-time costs, such as JIT compilation and
        // first-use buffers, so the measured rounds show only what a hit itself allocates.
        Hits();
        Assert.Equal(0, Allocations.Least(Hits));
    }

    [Fact]
    public void A_hit_fades_the_overlay_in_at_two_units_a_second_holds_half_a_second_and_fades_it_out()
    {
        HudScene s = HudScene.Start();
        LowHPPanel overlay = s.Find<LowHPPanel>();
        UiImage image = overlay.image;
        Assert.False(image.Enabled);
        Assert.Equal(0f, image.Color.A);

        EventManager.Fire_onPlayerGetDamage();
        Assert.True(image.Enabled);
        // Index 0 is the state straight after the hit, before a frame has passed, so index i means
        // i frames after it.
        var alphas = new List<float> { image.Color.A };
        var enabled = new List<bool> { true };
        for (int i = 0; i < 80; i++)
        {
            s.Host.Step();
            alphas.Add(image.Color.A);
            enabled.Add(image.Enabled);
        }

        // Up by 0.04 a frame (two steps of 0.02, the first inside the hit) until 0.5 or more,
        // held 0.5 s, down until 0.1 or less.
        Assert.Equal(0.04f, alphas[0], 1e-4f);
        // IndexOf finds the first of the equal held values, which is the frame the rise ended:
        // 0.04 + 12 * 0.04 = 0.52, as 0.48 after 11 frames is still short of 0.5.
        int peak = alphas.IndexOf(alphas.Max());
        Assert.Equal(0.52f, alphas[peak], 1e-4f);
        Assert.Equal(12, peak);
        for (int i = 1; i <= peak; i++)
        {
            Assert.Equal(0.04f, alphas[i] - alphas[i - 1], 1e-4f);
        }

        // The hold begins a frame after the peak, when the fade's test finds it close enough.
        int fallStart = alphas.FindIndex(peak, a => a < alphas[peak]);
        Assert.InRange((fallStart - peak - 1) * HudScene.Frame, 0.49, 0.53);
        // 0.52 falls to 0.08, the first value within 0.1 of zero; the next frame disables the image.
        int off = enabled.IndexOf(false);
        Assert.Equal(0.08f, alphas[off], 1e-4f);
        // The disabling frame does not lower alpha, so off and off - 1 both hold 0.08 and the last
        // different value lies two back.
        Assert.Equal(0.12f, alphas[off - 2], 1e-4f);
        Assert.All(alphas.Skip(off), a => Assert.Equal(alphas[off], a));
        Assert.All(enabled.Skip(off), e => Assert.False(e));
    }

    [Fact]
    public void A_hit_while_holding_restarts_the_hold_and_a_hit_while_fading_out_turns_the_fade_back()
    {
        HudScene s = HudScene.Start();
        LowHPPanel overlay = s.Find<LowHPPanel>();
        UiImage image = overlay.image;
        EventManager.Fire_onPlayerGetDamage();
        s.Host.Step(20); // fading in ends after 12 frames: now holding
        float held = image.Color.A;

        EventManager.Fire_onPlayerGetDamage();
        Assert.Equal(held, image.Color.A); // within 0.1 of 0.6: no fade-in step
        // At 0.02 s a frame this reaches frame 44, past the end of the first hold (about frame 38)
        // but just short of the restarted one (about frame 45).
        s.Host.Step(24);
        Assert.Equal(held, image.Color.A); // the hold started again

        s.Host.Step(5);
        float falling = image.Color.A;
        Assert.True(falling < held);
        EventManager.Fire_onPlayerGetDamage();
        s.Host.Step();
        Assert.True(image.Color.A > falling);
        Assert.True(image.Enabled);
    }
}

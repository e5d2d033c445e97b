/*
 * Measures that the HUD's repeated work allocates nothing: header steps, badge layout, board
 * refreshes, match status lines and the damage flash. The tests build a scene, let lists reach
 * their full size where needed, then run the work inside Allocations.Least and expect 0. Checks
 * after the measurement confirm that the work took place, so that a HUD doing nothing cannot pass.
 */
using System.Numerics;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class HudAllocationTests
{
    public HudAllocationTests() => EventManager.ClearAll();

    [Fact]
    public void Header_steps_badge_layout_and_board_refreshes_allocate_nothing_while_names_and_crowds_stay_the_same()
    {
        HudScene s = HudScene.Start(leaders: 3);
        s.Aim(s.Leaders[0], GameHud.HeaderHeight, new Vector2(0.5f, 0.5f));
        s.Activate("Me", "Kite", "Wren");
        HudScene.SetCrowd(s.Leaders[1], 4);
        var headers = new List<Header>();
        s.App.FindComponents(headers, includeHidden: true);
        ScorePanel board = s.Find<ScorePanel>();
        HeaderPanel panel = s.Find<HeaderPanel>();
        // Warm-up, so that work done just the first time, such as filling caches, is not counted.
        for (int i = 0; i < 3; i++)
        {
            StepAll(headers, panel, board);
        }

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                StepAll(headers, panel, board);
            }
        });

        Assert.Equal(0, allocated);

        // The layout has badges to place: the bots stand off to the side.
        Assert.Contains(headers, h => !h.IsInSight);
        Assert.Equal("1. Kite (4)", board.texts[0].Text);
    }

    [Fact]
    public void Headers_showing_crowds_of_hundreds_that_change_every_step_allocate_nothing()
    {
        // Counts under 300 come from the runtime's own cache of number strings; these would not.
        const int From = 300;
        const int Steps = 50;
        HudScene s = HudScene.Start(leaders: 2);
        s.Activate("Me", "Kite");
        Player bot = s.Leaders[1];
        var headers = new List<Header>();
        s.App.FindComponents(headers, includeHidden: true);
        Header shown = headers.Find(h => h.attachedAgent == bot)!;
        // Grows the crowd list to the largest count the measured runs can reach; Clear keeps a
        // list's capacity, so refilling it inside them needs no new array.
        HudScene.SetCrowd(bot, From + (Steps * Allocations.Attempts));
        // Runs on across attempts, so no step shows a number used before.
        int count = From;

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < Steps; i++)
            {
                HudScene.SetCrowd(bot, ++count);
                shown.InvokeFixedUpdate();
            }
        });

        Assert.Equal(0, allocated);
        string expected = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, shown.powerTextSight.Text);
        Assert.Equal(expected, shown.powerTextOutOfSight.Text);
    }

    [Fact]
    public void The_board_timer_and_players_left_written_with_new_figures_allocate_nothing()
    {
        // Every refresh writes the rows anew, with counts past the runtime's cache of number strings.
        HudScene s = HudScene.Start(leaders: 3);
        s.Activate("Me", "Kite", "Wren");
        ScorePanel board = s.Find<ScorePanel>();
        // 400 is above the largest crowd set below, 389, so the list does not grow while measured.
        HudScene.SetCrowd(s.Leaders[1], 400);
        board.Refresh();
        char[] line = new char[32];
        int n = 0;
        int written = 0;

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                n++;
                // Counts go round from 300 to 389 as n rises, so two refreshes in a row have
                // different figures.
                HudScene.SetCrowd(s.Leaders[1], 300 + (n % 90));
                board.Refresh();
                // Both calls share one buffer made beforehand; times past 3600 seconds take the
                // longer form with hours.
                written = MatchStatus.FormatTime(3600 + n, line) + MatchStatus.PlayersLeft(2 + (n % 5), line);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal($"1. Kite ({300 + (n % 90)})", board.texts[0].Text);
        Assert.True(written > 0);
    }

    [Fact]
    public void Hits_on_the_users_leader_several_to_a_frame_restart_the_flash_and_allocate_nothing()
    {
        HudScene s = HudScene.Start(leaders: 1);
        s.Activate("Me");
        LowHPPanel panel = s.Find<LowHPPanel>();

        // The first hits of a match find the records made with the panel.
        long allocated = Allocations.Least(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                for (int hit = 0; hit < 3; hit++)
                {
                    EventManager.Fire_onPlayerGetDamage();
                }

                s.Host.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(panel.image.Enabled, "the flash shows while hits come");
        // The last hit came one frame ago, so its flash must still be running.
        Assert.False(panel.changeCR!.IsDone);
        Assert.Equal(LowHPPanel.FlashAlpha, panel.aimAlpha);
    }

    /// <summary>
    /// Calls the update methods directly, so the rest of the scene adds nothing to the measurement.
    /// The order is that of a frame: the headers' fixed updates come before the panel's late
    /// update.
    /// </summary>
    private static void StepAll(List<Header> headers, HeaderPanel panel, ScorePanel board)
    {
        foreach (Header h in headers)
        {
            h.InvokeFixedUpdate();
        }

        panel.InvokeLateUpdate();

        board.Refresh();
    }
}

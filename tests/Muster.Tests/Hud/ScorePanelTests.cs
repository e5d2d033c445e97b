/*
 * Checks the leaderboard's ranking, its treatment of the user's row and its refresh timing. Crowd
 * sizes are set directly and the level is started; the board then rewrites its rows on a timer,
 * first after 0.2 s and then each 0.5 s, so a change shows only once a refresh has passed. The
 * tests run 0.25 s and then 0.5 s at a time to read just after a refresh. Index 0 in the scene's
 * leaders is the user, and the rest are bots in spawn order.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class ScorePanelTests
{
    public ScorePanelTests() => EventManager.ClearAll();

    [Fact]
    public void Rows_rank_by_crowd_with_later_spawned_first_on_ties_colour_the_users_row_and_list_only_the_living()
    {
        HudScene s = HudScene.Start(leaders: 3);
        s.Activate("Me", "Kite", "Wren");
        Player me = s.Leaders[0];
        Player kite = s.Leaders[1];
        Player wren = s.Leaders[2];
        HudScene.SetCrowd(me, 5);
        HudScene.SetCrowd(kite, 9);
        HudScene.SetCrowd(wren, 9);
        var announced = new List<Player>();
        EventManager.onLeaderChanged += announced.Add;
        ScorePanel board = s.Find<ScorePanel>();
        Assert.Equal(GameHud.ScoreRows, board.texts.Length);

        EventManager.Fire_onLevelStarted();
        // The first refresh comes at 0.2 s; the remaining 0.05 s keeps the reading clear of frame
        // rounding.
        s.Host.RunFor(0.25);

        Assert.Equal(["1. Wren (9)", "2. Kite (9)", "3. Me (5)", "", ""], Rows(board));
        // Only the three filled rows are compared, as the colour of an empty row does not matter
        // here.
        Assert.Equal([Rgba.White, Rgba.White, me.teamInfo!.color], Colours(board)[..3]);
        Assert.Equal([wren], announced);

        // The user overtakes: the row that showed the user now shows a bot, in white.
        HudScene.SetCrowd(me, 12);
        s.Host.RunFor(0.5);
        Assert.Equal(["1. Me (12)", "2. Wren (9)", "3. Kite (9)", "", ""], Rows(board));
        Assert.Equal([me.teamInfo.color, Rgba.White, Rgba.White], Colours(board)[..3]);
        // The leader is announced on each refresh, changed or not, so only the newest entry is
        // checked.
        Assert.Equal(me, announced[^1]);

        // With one leader fewer the row that fell off the end is emptied, not left showing the dead.
        EventManager.Fire_onPlayerDeath(wren);
        s.Host.RunFor(0.5);
        Assert.Equal(["1. Me (12)", "2. Kite (9)", "", "", ""], Rows(board));
        Assert.Equal(Rgba.White, board.texts[2].Color);
    }

    [Fact]
    public void A_user_ranked_below_the_rows_takes_the_last_row_with_its_own_place_in_its_colour()
    {
        HudScene s = HudScene.Start(leaders: 7);
        s.Activate("Me", "B1", "B2", "B3", "B4", "B5", "B6");
        Player me = s.Leaders[0];
        for (int i = 0; i < 7; i++)
        {
            // Crowds run from 2 for the user to 8 for B6, which puts the user seventh of seven
            // with no ties.
            HudScene.SetCrowd(s.Leaders[i], 2 + i);
        }

        ScorePanel board = s.Find<ScorePanel>();
        EventManager.Fire_onLevelStarted();
        s.Host.RunFor(0.25);
        // B2 with 4 is fifth by rank but gives up the last row to the user, whose number stays 7
        // rather than the row's 5.
        Assert.Equal(["1. B6 (8)", "2. B5 (7)", "3. B4 (6)", "4. B3 (5)", "7. Me (2)"], Rows(board));
        Assert.Equal(me.teamInfo!.color, board.texts[4].Color);

        // Climbing into the rows, the user is listed in its own place and the last row is a bot's again.
        HudScene.SetCrowd(me, 7);
        s.Host.RunFor(0.5);
        Assert.Equal(["1. B6 (8)", "2. B5 (7)", "3. Me (7)", "4. B4 (6)", "5. B3 (5)"], Rows(board));
        Assert.Equal(Rgba.White, board.texts[4].Color);

        // Sixth of six: just below the rows, on the last row.
        HudScene.SetCrowd(me, 1);
        // Losing B1 leaves six leaders, and the user's crowd of 1 puts it last among them.
        EventManager.Fire_onPlayerDeath(s.Leaders[1]);
        s.Host.RunFor(0.5);
        Assert.Equal(["1. B6 (8)", "2. B5 (7)", "3. B4 (6)", "4. B3 (5)", "6. Me (1)"], Rows(board));
    }

    [Fact]
    public void The_board_refreshes_after_a_fifth_of_a_second_then_twice_a_second_and_stops_hidden_at_the_end()
    {
        HudScene s = HudScene.Start(leaders: 7);
        s.Activate("Me", "B1", "B2", "B3", "B4", "B5", "B6");
        for (int i = 0; i < 7; i++)
        {
            HudScene.SetCrowd(s.Leaders[i], 2 + i);
        }

        var times = new List<double>();
        var announced = new List<Player>();
        EventManager.onLeaderChanged += p =>
        {
            times.Add(s.App.Time.Time);
            announced.Add(p);
        };
        ScorePanel board = s.Find<ScorePanel>();

        // Two refreshes would fit in this second if the timer ran before the level started.
        s.Host.RunFor(1.0);
        Assert.Empty(times);
        Assert.All(Rows(board), r => Assert.Equal(string.Empty, r));

        double start = s.App.Time.Time;
        EventManager.Fire_onLevelStarted();
        // Refreshes fall at 0.2, 0.7 and 1.2 s, and the fourth at 1.7 s is still out of reach.
        s.Host.RunFor(1.25);

        Assert.Equal(3, times.Count);
        Assert.Equal(0.2f, times[0] - start, 0.021f);
        Assert.Equal(0.5f, times[1] - times[0], 0.021f);
        Assert.Equal(0.5f, times[2] - times[1], 0.021f);
        Assert.All(announced, p => Assert.Equal(s.Leaders[6], p));
        Assert.Equal(["1. B6 (8)", "2. B5 (7)", "3. B4 (6)", "4. B3 (5)", "7. Me (2)"], Rows(board));

        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(false, 5));
        Assert.False(board.SceneObject.ActiveSelf);
        // Long enough for about four more refreshes, so the count staying at 3 shows the timer
        // stopped along with the board.
        s.Host.RunFor(2.0);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void A_board_with_no_live_leaders_writes_and_announces_nothing()
    {
        HudScene s = HudScene.Start();
        var announced = 0;
        EventManager.onLeaderChanged += _ => announced++;
        ScorePanel board = s.Find<ScorePanel>();

        EventManager.Fire_onLevelStarted();
        // Covers three refreshes with an empty ranking, which has no first leader to announce.
        s.Host.RunFor(1.5);

        Assert.Equal(0, announced);
        Assert.All(Rows(board), r => Assert.Equal(string.Empty, r));
    }

    /// <summary>
    /// Copies the texts of the whole board in row order, blanks included, so a comparison also
    /// catches a stale row left at the bottom.
    /// </summary>
    private static string[] Rows(ScorePanel board) => [.. board.texts.Select(t => t.Text)];

    private static Rgba[] Colours(ScorePanel board) => [.. board.texts.Select(t => t.Color)];
}

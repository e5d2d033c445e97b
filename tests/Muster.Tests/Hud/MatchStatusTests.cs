/*
 * Checks the match timer, the players-left line and the crowd gauge, both as plain formatting and
 * in a HUD scene driven by EventManager events. The timer stays hidden until the level starts, the
 * figures follow deaths and crowd sizes as time runs, and counting stops when the level is
 * completed.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Hud;

[Collection("Sequential")]
public class MatchStatusTests
{
    public MatchStatusTests() => EventManager.ClearAll();

    /// <summary>
    /// Hours appear once there are any: 3661 is 1 hour, 1 minute and 1 second. Negative time reads
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3661, "1:01:01")]
    [InlineData(-3, "00:00")]
    public void The_timer_reads_minutes_and_seconds(int seconds, string shown)
    {
        Assert.Equal(shown, MatchStatus.FormatTime(seconds));
    }

    [Fact]
    public void Timer_players_left_and_crowd_follow_the_match_and_the_timer_stops_at_its_end()
    {
        HudScene s = HudScene.Start(leaders: 3);
        s.Activate("Me", "Kite", "Wren");
        HudScene.SetCrowd(s.Leaders[0], 6);
        MatchStatus status = s.Find<MatchStatus>();
        Assert.False(status.timerText.SceneObject.ActiveInHierarchy);

        EventManager.Fire_onLevelStarted();
        s.Host.RunFor(2.5);
        Assert.True(status.timerText.SceneObject.ActiveInHierarchy);
        Assert.Equal("00:02", status.timerText.Text);
        Assert.Equal("3 players left", status.playersText.Text);
        Assert.Equal(MatchStatus.CrowdLabel + "6", status.crowdText.Text);
        // The gauge is the user's crowd over the largest one: 6 leads here, so it is full, while 9
        // against 18 further down gives 0.5.
        Assert.Equal(1f, status.crowdGauge.FillAmount);

        EventManager.Fire_onPlayerDeath(s.Leaders[2]);
        HudScene.SetCrowd(s.Leaders[0], 9);
        HudScene.SetCrowd(s.Leaders[1], 18);
        s.Host.RunFor(0.1);
        Assert.Equal("2 players left", status.playersText.Text);
        Assert.Equal(MatchStatus.CrowdLabel + "9", status.crowdText.Text);
        Assert.Equal(0.5f, status.crowdGauge.FillAmount);

        EventManager.Fire_onPlayerDeath(s.Leaders[1]);
        EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        // Read after the completion event, so the exact match below shows that three more seconds
        // add nothing.
        float atEnd = status.Elapsed;
        s.Host.RunFor(3);
        Assert.Equal(atEnd, status.Elapsed);
        Assert.Equal("1 player left", status.playersText.Text);
    }

    [Theory]
    [InlineData(540, 960, MatchStatus.NarrowShift)]    // portrait: right of the middle, clear of the score board
    [InlineData(1920, 1080, 0f)]                       // wide: at the middle
    public void The_timer_keeps_clear_of_the_score_board(int width, int height, float shift)
    {
        HudScene s = HudScene.Start(leaders: 2, screen: new System.Numerics.Vector2(width, height));
        s.Activate("Me", "Kite");
        EventManager.Fire_onLevelStarted();
        s.Host.Step(2);

        MatchStatus status = s.Find<MatchStatus>();
        UiRect timer = status.timerText.GetComponent<UiRect>()!;
        // The shift is in layout units, so it is multiplied by the canvas scale to get screen
        // pixels.
        Assert.Equal((width * 0.5f) + (shift * timer.UiScale), timer.Position.X, 1);
    }
}

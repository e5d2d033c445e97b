using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class PauseMenuClicksTests
{
    // Each frame: the button under the mouse, then d (went down), u (went up), du (both), or - (neither).
    [Theory]
    [InlineData("Resume:d Resume:- Resume:u", PauseButton.Resume)]
    [InlineData("Quit:du", PauseButton.Quit)]
    [InlineData("Quit:d None:- Quit:u", PauseButton.Quit)]
    [InlineData("Resume:d Quit:u", PauseButton.None)]
    [InlineData("None:d Quit:u", PauseButton.None)]
    [InlineData("Quit:u", PauseButton.None)]
    [InlineData("Quit:d reset Quit:u", PauseButton.None)]
    public void A_button_acts_only_when_pressed_and_released_on_it(string frames, PauseButton expected)
    {
        var clicks = new PauseMenuClicks();
        PauseButton clicked = PauseButton.None;
        foreach (string frame in frames.Split(' '))
        {
            if (frame == "reset")
            {
                clicks.Reset();
                continue;
            }

            string[] parts = frame.Split(':');
            PauseButton hit = clicks.Update(Enum.Parse<PauseButton>(parts[0]), parts[1].Contains('d'), parts[1].Contains('u'));
            clicked = hit != PauseButton.None ? hit : clicked;
        }

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void The_buttons_sit_inside_the_game_area_and_do_not_overlap()
    {
        var area = new GameArea(370, 0, 540, 960);
        PauseLayout layout = PauseLayout.For(area);

        Assert.Equal(PauseButton.Resume, layout.HitTest(new System.Numerics.Vector2(layout.Resume.X + 5, layout.Resume.Y + 5)));
        Assert.Equal(PauseButton.Quit, layout.HitTest(new System.Numerics.Vector2(layout.Quit.X + layout.Quit.Width - 5, layout.Quit.Y + layout.Quit.Height - 5)));
        Assert.True(layout.Resume.Y + layout.Resume.Height < layout.Quit.Y);
        Assert.Equal(PauseButton.None, layout.HitTest(new System.Numerics.Vector2(10, 480)));
        Assert.InRange(layout.Resume.X, area.X, area.X + area.Width - layout.Resume.Width);
        Assert.InRange(layout.Quit.Y + layout.Quit.Height, area.Y, area.Y + area.Height);
    }
}

/*
 * Checks the pause menu's two halves: PauseMenuClicks, which decides from frame to frame whether a
 * button was clicked, and PauseLayout, which places the card and buttons in the game area and
 * finds the button under a point.
 */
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
        // One object plays the whole row, since it must remember from frame to frame on which
        // button the press began.
        var clicks = new PauseMenuClicks();
        PauseButton clicked = PauseButton.None;
        foreach (string frame in frames.Split(' '))
        {
            if (frame == "reset")
            {
                // Forgets the press, so the release on Quit that follows does nothing.
                clicks.Reset();
                continue;
            }

            string[] parts = frame.Split(':');
            // In "Quit:d None:- Quit:u" the mouse leaves the button and comes back before the
            // release, which still clicks. In "Resume:d Quit:u" press and release are on different
            // buttons, so nothing acts. "Quit:du" has both in one frame and clicks at once.
            PauseButton hit = clicks.Update(Enum.Parse<PauseButton>(parts[0]), parts[1].Contains('d'), parts[1].Contains('u'));
            // Keeps the last real click, so a later frame without one does not wipe it out.
            clicked = hit != PauseButton.None ? hit : clicked;
        }

        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void The_buttons_sit_inside_the_game_area_and_do_not_overlap()
    {
        // The area starts at x = 370, so a layout that forgot to add the area's origin would fail
        // the range checks below.
        var area = new GameArea(370, 0, 540, 960);
        PauseLayout layout = PauseLayout.For(area);

        Assert.Equal(PauseButton.Resume, layout.HitTest(new System.Numerics.Vector2(layout.Resume.X + 5, layout.Resume.Y + 5)));
        Assert.Equal(PauseButton.Quit, layout.HitTest(new System.Numerics.Vector2(layout.Quit.X + layout.Quit.Width - 5, layout.Quit.Y + layout.Quit.Height - 5)));
        Assert.True(layout.Resume.Y + layout.Resume.Height < layout.Quit.Y);
        // x = 10 lies left of the area.
        Assert.Equal(PauseButton.None, layout.HitTest(new System.Numerics.Vector2(10, 480)));
        Assert.InRange(layout.Resume.X, area.X, area.X + area.Width - layout.Resume.Width);
        Assert.InRange(layout.Quit.Y + layout.Quit.Height, area.Y, area.Y + area.Height);
        Assert.Equal(PauseButton.Settings, layout.HitTest(new System.Numerics.Vector2(layout.Settings.X + 5, layout.Settings.Y + 5)));
        Assert.True(layout.Resume.Y + layout.Resume.Height < layout.Settings.Y && layout.Settings.Y + layout.Settings.Height < layout.Quit.Y);
    }

    // The card hides what lies under its middle: the start menu's title and panel (from 0.2 to 0.61
    // of the area's height) and the result panel (0.24 to 0.72), whole, at any size.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(200, 356)]
    public void The_card_holds_every_part_and_covers_the_menus_under_it(int width, int height)
    {
        var area = new GameArea(100, 20, width, height);
        PauseLayout layout = PauseLayout.For(area);
        Raylib_cs.Rectangle card = layout.Card;

        // For a height of 960 the card must start at or above 20 + 192 = 212 and end at or below
        // 20 + 691.2 = 711.2, where 20 is the area's own top.
        Assert.True(card.Y <= area.Y + (0.2f * height) && card.Y + card.Height >= area.Y + (0.72f * height), $"card {card.Y}..{card.Y + card.Height}");
        Assert.True(card.X >= area.X && card.X + card.Width <= area.X + width);
        foreach (Raylib_cs.Rectangle r in new[] { layout.Resume, layout.Settings, layout.Quit })
        {
            Assert.True(r.X >= card.X && r.X + r.Width <= card.X + card.Width && r.Y >= card.Y && r.Y + r.Height <= card.Y + card.Height);
        }

        // Adds the full text size to the hint's centre, not half of it, which leaves some room
        // above the card's lower edge.
        Assert.InRange(layout.HintCentre.Y + layout.HintSize, card.Y, card.Y + card.Height);
    }
}

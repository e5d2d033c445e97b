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

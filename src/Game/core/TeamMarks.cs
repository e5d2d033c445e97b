using Muster.Engine;

namespace Muster.Game;

/// <summary>Which shape marks each team beside its colour: one per team, none for the neutral crowd.</summary>
public static class TeamMarks
{
    public static MarkShape ShapeOf(Team team) => team switch
    {
        Team.Player => MarkShape.Star,
        Team.Cyan => MarkShape.Triangle,
        Team.Green => MarkShape.Square,
        Team.Orange => MarkShape.Diamond,
        Team.Pink => MarkShape.Cross,
        Team.Red => MarkShape.Circle,
        Team.Yellow => MarkShape.Ring,
        _ => MarkShape.None,
    };
}

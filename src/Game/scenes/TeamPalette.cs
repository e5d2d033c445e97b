using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The team colours: a neutral grey and the seven colours of the Okabe–Ito palette, which stay
/// apart for the common kinds of colour blindness. Indexed by <see cref="Team"/>.
/// </summary>
public static class TeamPalette
{
    public const int Count = 8;

    public static Rgba ColorOf(Team team) => team switch
    {
        Team.Player => Rgba.FromBytes(0x00, 0x72, 0xB2), // blue
        Team.Cyan => Rgba.FromBytes(0x56, 0xB4, 0xE9), // sky blue
        Team.Green => Rgba.FromBytes(0x00, 0x9E, 0x73), // bluish green
        Team.Orange => Rgba.FromBytes(0xE6, 0x9F, 0x00), // orange
        Team.Pink => Rgba.FromBytes(0xCC, 0x79, 0xA7), // reddish purple
        Team.Red => Rgba.FromBytes(0xD5, 0x5E, 0x00), // vermillion
        Team.Yellow => Rgba.FromBytes(0xF0, 0xE4, 0x42), // yellow
        _ => Rgba.FromBytes(0xA0, 0xA0, 0xA0), // neutral grey
    };

    /// <summary>Fresh materials for one scene, element i for the team with value i.</summary>
    public static Material[] CreateMaterials()
    {
        var materials = new Material[Count];
        for (int i = 0; i < Count; i++)
        {
            var team = (Team)i;
            materials[i] = new Material("Team" + team, ColorOf(team));
        }

        return materials;
    }

    /// <summary>The match's team table: element i is the record of the team with value i (0 is neutral, unused by the match manager).</summary>
    public static TeamInfo[] CreateTeamSpecs(Material[] materials)
    {
        var specs = new TeamInfo[Count];
        for (int i = 0; i < Count; i++)
        {
            specs[i] = new TeamInfo((Team)i, materials[i]);
        }

        return specs;
    }
}

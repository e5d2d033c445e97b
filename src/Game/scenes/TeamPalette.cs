using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The team colours: a light neutral and seven bright, saturated team colours chosen to stay apart
/// in hue and lightness for everyone, including the common red–green colour blindnesses (the
/// tests hold them to a CIEDE2000 distance under simulated vision). Indexed by <see cref="Team"/>.
/// </summary>
public static class TeamPalette
{
    public const int Count = 8;

    public static Rgba ColorOf(Team team) => team switch
    {
        Team.Player => Rgba.FromBytes(0x00, 0x7B, 0xFF), // strong blue
        Team.Cyan => Rgba.FromBytes(0x00, 0xCA, 0xFF), // light cyan, much lighter than the user's blue
        Team.Green => Rgba.FromBytes(0x1D, 0xD9, 0x7B), // spring green
        Team.Orange => Rgba.FromBytes(0xFF, 0x8D, 0x00), // orange
        Team.Pink => Rgba.FromBytes(0xFF, 0x00, 0xAA), // magenta
        Team.Red => Rgba.FromBytes(0xF5, 0x00, 0x28), // red, darker than orange and magenta
        Team.Yellow => Rgba.FromBytes(0xFF, 0xEE, 0x00), // yellow
        _ => Rgba.FromBytes(0xDD, 0xDA, 0xD4), // neutral: a light warm grey the team colours stand out from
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

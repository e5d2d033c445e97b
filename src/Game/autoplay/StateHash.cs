using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A fingerprint of where a run ended: the position, hit points and team of every agent, in
/// creation order, and the match result. Two runs that end in the same state print the same
/// <c>state:</c> line, so a replay can be checked against its recording. FNV-1a over the exact
/// bits, the same on every machine and in every process (unlike <c>string.GetHashCode</c>).
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(App app, LevelCompleteInfo? result)
    {
        ArgumentNullException.ThrowIfNull(app);
        var agents = new List<Agent>();
        app.FindComponents(agents, includeHidden: true);

        ulong h = Offset;
        Mix(ref h, agents.Count);
        foreach (Agent a in agents)
        {
            System.Numerics.Vector3 p = a.Transform.Position;
            Mix(ref h, BitConverter.SingleToInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Y));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.Z));
            Mix(ref h, BitConverter.SingleToInt32Bits(a.CurrentHP));
            Mix(ref h, a.teamInfo is TeamInfo team ? (int)team.teamID : -1);
        }

        Mix(ref h, result is LevelCompleteInfo r ? r.place : -1);
        Mix(ref h, result is { isSuccess: true } ? 1 : 0);
        return h;
    }

    /// <summary>The line runs end with: <c>state: </c> and the hash in 16 hex digits.</summary>
    public static string Line(App app, LevelCompleteInfo? result) => "state: " + Text(Of(app, result));

    public static string Text(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static void Mix(ref ulong h, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)(value >> (8 * i))) * Prime;
        }
    }
}

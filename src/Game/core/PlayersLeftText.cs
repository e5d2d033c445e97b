using System.Globalization;

namespace Muster.Game;

/// <summary>
/// The "N Players Left!" message for each count, made once: the match manager asks for each count
/// as the leaders spawn, so an elimination in the match builds no string.
/// </summary>
public static class PlayersLeftText
{
    // Shared by every app; a new count goes into a copy, so a reader never sees a half-made table.
    private static string?[] texts = new string?[16];

    public static string For(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        string?[] table = texts;
        if (count < table.Length && table[count] is string made)
        {
            return made;
        }

        string text = count.ToString(CultureInfo.InvariantCulture) + Player.PlayersLeftSuffix;
        string?[] grown = new string?[Math.Max(table.Length, count + 1)];
        Array.Copy(table, grown, table.Length);
        grown[count] = text;
        texts = grown;
        return text;
    }
}

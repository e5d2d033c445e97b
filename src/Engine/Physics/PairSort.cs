namespace Muster.Engine;

/// <summary>
/// Sorts pair keys (lower index in the high half, higher in the low half, both below a known
/// bound) by two stable counting passes: linear in pairs plus volumes, where a comparison sort
/// of thousands of pairs per step would dominate the step.
/// </summary>
internal static class PairSort
{
    public static void Sort(ulong[] keys, int count, int bound, ref ulong[] scratch, ref int[] counts)
    {
        if (count < 2)
        {
            return;
        }

        if (scratch.Length < count)
        {
            scratch = new ulong[Math.Max(count, scratch.Length * 2)];
        }

        if (counts.Length < bound + 1)
        {
            counts = new int[Math.Max(bound + 1, counts.Length * 2)];
        }

        Pass(keys, scratch, count, bound, counts, 0);
        Pass(scratch, keys, count, bound, counts, 32);
    }

    private static void Pass(ulong[] from, ulong[] to, int count, int bound, int[] counts, int shift)
    {
        Array.Clear(counts, 0, bound + 1);
        for (int i = 0; i < count; i++)
        {
            counts[(int)(uint)(from[i] >> shift) + 1]++;
        }

        for (int b = 1; b <= bound; b++)
        {
            counts[b] += counts[b - 1];
        }

        for (int i = 0; i < count; i++)
        {
            ulong key = from[i];
            to[counts[(int)(uint)(key >> shift)]++] = key;
        }
    }
}

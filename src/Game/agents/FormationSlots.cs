using System.Numerics;

namespace Muster.Game;

/// <summary>
/// The slots of a crowd's diamond-ring formation in handing-out order, walked once and remembered,
/// and how many members in front of the list already hold theirs. A join then lays only the
/// members whose slot changed: the newcomer, and those behind a member who left since the last join.
/// </summary>
internal sealed class FormationSlots
{
    private int[] slotX = new int[16];
    private int[] slotZ = new int[16];
    private int walked;

    // The walk's position after the last remembered slot.
    private int x = -1;
    private int z;
    private int ring = 1;

    private int laid;
    private float laidSpacing;

    public void Reserve(int members) => Walk(members);

    /// <summary>Lays the newest member and any whose place moved up since the last laying.</summary>
    public void Join(List<Agent> members, float spacing)
    {
        // A new spacing moves every slot.
        LayFrom(members, spacing == laidSpacing ? laid : 0, spacing);
    }

    /// <summary>Lays every member.</summary>
    public void LayAll(List<Agent> members, float spacing) => LayFrom(members, 0, spacing);

    /// <summary>The member at <paramref name="index"/> left: those behind it will need new slots.</summary>
    public void Left(int index) => laid = Math.Min(laid, index);

    /// <summary>Some other layout was laid: every slot is out of date.</summary>
    public void Forget() => laid = 0;

    private void LayFrom(List<Agent> members, int from, float spacing)
    {
        int n = members.Count;
        Walk(n);
        for (int i = Math.Min(from, n); i < n; i++)
        {
            members[i].localGap = new Vector3(slotX[i] * spacing, 0f, slotZ[i] * spacing);
        }

        laid = n;
        laidSpacing = spacing;
    }

    // Rings |x| + |z| = 1, 3, 5, ...: each starts beside the bottom of the previous one and runs
    // clockwise seen from above, left corner, top, right corner, bottom.
    private void Walk(int count)
    {
        if (slotX.Length < count)
        {
            int size = Math.Max(count, slotX.Length * 2);
            Array.Resize(ref slotX, size);
            Array.Resize(ref slotZ, size);
        }

        for (; walked < count; walked++)
        {
            slotX[walked] = x;
            slotZ[walked] = z;
            Step();
        }
    }

    private void Step()
    {
        int n = ring;
        if (z == 0 && x == -n)
        {
            x++;
            z = 1;
        }
        else if (z >= 1 && x > -n && x < 0)
        {
            x++;
            z++;
        }
        else if (x == 0 && z == n)
        {
            x = 1;
            z--;
        }
        else if (z >= 1 && x > 0 && x < n)
        {
            x++;
            z--;
        }
        else if (z == 0 && x == n)
        {
            x--;
            z = -1;
        }
        else if (z < 0 && x > 0 && x < n)
        {
            x--;
            z--;
        }
        else if (x == 0 && z == -n)
        {
            x = -1;
            z--;
            ring += 2;
        }
        else if (z < 0 && x > -n && x < 0)
        {
            x--;
            z++;
        }
    }
}

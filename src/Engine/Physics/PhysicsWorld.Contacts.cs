namespace Muster.Engine;

// Contacts: this step's pairs against the last step's, and the reports.
public sealed partial class PhysicsWorld
{
    // Touching pairs keyed by creation orders, sorted, with the serials they were found under;
    // `next` is built beside it each step. No references: the volumes of a pair that is still
    // in play are found again among this step's volumes.
    private ulong[] touchingKeys = new ulong[16];
    private ulong[] touchingSerials = new ulong[16];
    private int touchingCount;
    private ulong[] nextKeys = new ulong[16];
    private ulong[] nextSerials = new ulong[16];

    private PairRecord[] started = new PairRecord[16];
    private int startedCount;
    private PairRecord[] ended = new PairRecord[16];
    private int endedCount;

    /// <summary>
    /// Walks last step's touching pairs and this step's (both sorted, the same way since step
    /// indices follow creation order) into the next touching set and the ended/started lists.
    /// </summary>
    private void Compare()
    {
        startedCount = 0;
        endedCount = 0;
        if (nextKeys.Length < foundCount)
        {
            int size = Math.Max(foundCount, nextKeys.Length * 2);
            nextKeys = new ulong[size];
            nextSerials = new ulong[size];
        }

        int i = 0, j = 0;
        while (i < touchingCount || j < foundCount)
        {
            ulong key = 0, serials = 0;
            int a = 0, b = 0;
            if (j < foundCount)
            {
                a = (int)(found[j] >> 32);
                b = (int)(uint)found[j];
                key = PairRecord.KeyOf(stepOrders[a], stepOrders[b]);
                serials = PairRecord.KeyOf(stepSerials[a], stepSerials[b]);
                if (i == touchingCount || key < touchingKeys[i])
                {
                    AddStarted(a, b);
                    nextKeys[j] = key;
                    nextSerials[j++] = serials;
                    continue;
                }
            }

            if (j == foundCount || touchingKeys[i] < key)
            {
                // Gone: a stop report only if both volumes still take part (else it left silently).
                if (TryResolve(touchingKeys[i], touchingSerials[i], out PairRecord pair))
                {
                    Append(ref ended, ref endedCount, pair);
                }

                i++;
                continue;
            }

            // Same two volumes; if either left and came back since, it is a fresh contact.
            if (touchingSerials[i] != serials)
            {
                AddStarted(a, b);
            }

            nextKeys[j] = key;
            nextSerials[j++] = serials;
            i++;
        }
    }

    private void AddStarted(int a, int b)
    {
        Collider ca = stepVolumes[a]!;
        Collider cb = stepVolumes[b]!;
        Append(ref started, ref startedCount, new PairRecord { A = ca, B = cb, SerialA = stepSerials[a], SerialB = stepSerials[b] });
    }

    /// <summary>The pair's volumes among the last gathered ones, if both are still in play as they were.</summary>
    private bool TryResolve(ulong key, ulong serials, out PairRecord pair)
    {
        pair = default;
        int a = Array.BinarySearch(stepOrders, 0, stepCount, (int)(key >> 32));
        int b = Array.BinarySearch(stepOrders, 0, stepCount, (int)(uint)key);
        if (a < 0 || b < 0)
        {
            return false;
        }

        pair = new PairRecord { A = stepVolumes[a]!, B = stepVolumes[b]!, SerialA = (int)(serials >> 32), SerialB = (int)(uint)serials };
        return pair.IsLive;
    }

    private static void Append(ref PairRecord[] list, ref int count, in PairRecord pair)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }

        list[count++] = pair;
    }

    private void Report()
    {
        // The lists are not touched by handlers (they cannot step physics), so they are a safe snapshot.
        for (int i = 0; i < endedCount; i++)
        {
            Notify(ended[i], Hooks.TriggerExit);
        }

        for (int i = 0; i < startedCount; i++)
        {
            Notify(started[i], Hooks.TriggerEnter);
        }

        Array.Clear(ended, 0, endedCount);
        Array.Clear(started, 0, startedCount);
        endedCount = 0;
        startedCount = 0;
    }

    private static void Notify(in PairRecord pair, Hooks hook)
    {
        NotifySide(pair, pair.A, pair.B, hook);
        NotifySide(pair, pair.B, pair.A, hook);
    }

    private static void NotifySide(in PairRecord pair, Collider self, Collider other, Hooks hook)
    {
        List<Component> components = self.SceneObject.Components;
        int count = components.Count;
        if (count > Collider.MaxListenerSlots)
        {
            for (int i = 0; i < count; i++)
            {
                if (!NotifyOne(pair, components[i], other, hook))
                {
                    return;
                }
            }

            return;
        }

        // Most of an agent's components hear no touches: visit only those that do.
        if (self.ListenersOf != count)
        {
            self.Listeners = ListenersAmong(components, count);
            self.ListenersOf = count;
        }

        for (ulong rest = self.Listeners; rest != 0; rest &= rest - 1)
        {
            if (!NotifyOne(pair, components[System.Numerics.BitOperations.TrailingZeroCount(rest)], other, hook))
            {
                return;
            }
        }
    }

    /// <summary>Bit i set for the i-th component when it has a touch hook (components are only ever appended, and keep their hooks).</summary>
    private static ulong ListenersAmong(List<Component> components, int count)
    {
        ulong listeners = 0;
        for (int i = 0; i < count; i++)
        {
            if ((components[i].Hooks & (Hooks.TriggerEnter | Hooks.TriggerExit)) != 0)
            {
                listeners |= 1UL << i;
            }
        }

        return listeners;
    }

    /// <summary>Tells one component of the touch if it hears it; false once either volume left play (the rest hear nothing).</summary>
    private static bool NotifyOne(in PairRecord pair, Component c, Collider other, Hooks hook)
    {
        if ((c.Hooks & hook) == 0 || !c.IsActiveAndEnabled)
        {
            return true;
        }

        // An earlier handler may have taken either volume out of play.
        if (!pair.IsLive)
        {
            return false;
        }

        if (hook == Hooks.TriggerEnter)
        {
            c.InvokeTriggerEnter(other);
        }
        else
        {
            c.InvokeTriggerExit(other);
        }

        return true;
    }
}

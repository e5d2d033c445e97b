namespace Muster.Rendering;

/// <summary>
/// The agents of a frame, packed for the GPU. Kept from frame to frame and grown by doubling, so
/// filling it allocates nothing once it has reached the crowd's size.
/// </summary>
public sealed class AgentInstanceBuffer
{
    private AgentInstance[] items;

    public AgentInstanceBuffer(int capacity = 1024)
    {
        items = new AgentInstance[Math.Max(1, capacity)];
    }

    public int Count { get; private set; }

    public int Capacity => items.Length;

    public ReadOnlySpan<AgentInstance> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Appends another buffer's instances.</summary>
    public void AddRange(AgentInstanceBuffer other)
    {
        if (Count + other.Count > items.Length)
        {
            int capacity = items.Length;
            while (capacity < Count + other.Count)
            {
                capacity *= 2;
            }

            Array.Resize(ref items, capacity);
        }

        other.Items.CopyTo(items.AsSpan(Count));
        Count += other.Count;
    }

    public void Add(in AgentInstance instance)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = instance;
    }
}

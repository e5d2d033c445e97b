using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Trigger physics: after each fixed step, reports volumes that start or stop touching.
/// <para>
/// A pair is reported when at least one of its volumes is a trigger and the two sit on different
/// objects. Each step first reports every pair that stopped touching, then every pair that started,
/// each in order of (lower, higher) volume creation order; within a pair the lower volume's object
/// hears first. Handlers may destroy, hide, add or move objects: a pair whose volume stopped taking
/// part meanwhile is skipped, and moves count from the next step.
/// </para>
/// <para>
/// Broad phase: small volumes are filed by their centre in a uniform x/z grid rebuilt each step;
/// each looks ahead of itself in the grid for its neighbours, or, while most small volumes are not
/// triggers (two non-triggers never pair), only the triggers look, all around them. Large volumes (radar ranges, safe
/// areas) are not filed: they look up the cells under their bounds, and are tested against each
/// other directly. Overlap tests are exact for every pair of shapes (see <see cref="BoxCollider"/>
/// for the one approximation).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly App app;

    // In creation order, so step indices sort like creation order. Volumes that join wait in
    // `joining` and ones that leave stay listed until the next merge.
    private List<Collider> volumes = [];
    private List<Collider> merged = [];
    private readonly List<Collider> joining = [];
    private bool listsDirty;

    // About an agent body across (0.7), which measured fastest for crowds of bodies.
    private float cellSize = 1f;
    private float inverseCellSize = 1f;

    internal PhysicsWorld(App app)
    {
        this.app = app;
    }

    internal App App => app;

    /// <summary>
    /// Side of a broad-phase grid cell in world units; about the width of the most common volume
    /// works best. Volumes wider than two cells are "large" and are also tested against each other
    /// pair by pair, so a cell much smaller than the crowd's volumes makes steps quadratic.
    /// </summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            }

            cellSize = value;
            inverseCellSize = 1f / value;
        }
    }

    /// <summary>Volumes taking part now (active and enabled).</summary>
    public int ActiveColliderCount
    {
        get
        {
            MergeLists();
            int n = 0;
            for (int i = 0; i < volumes.Count; i++)
            {
                if (volumes[i].IsActiveAndEnabled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Pairs touching as of the last step whose volumes still take part.</summary>
    public int TouchingPairCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < touchingCount; i++)
            {
                if (TryResolve(touchingKeys[i], touchingSerials[i], out _))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Appends the volumes taking part that overlap the sphere, in creation order, triggers or not;
    /// returns how many were appended. Reads current poses, so it is right between steps too, and
    /// looks at every volume.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        MergeLists();
        ShapeData query = ShapeData.Point(center, radius);
        ShapeData shape = default;
        int first = results.Count;
        for (int i = 0; i < volumes.Count; i++)
        {
            Collider c = volumes[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.BuildShape(ref shape);
            if (query.BoundsOverlap(shape) && Overlap.Test(query, shape))
            {
                results.Add(c);
            }
        }

        return results.Count - first;
    }

    /// <summary>Whether the point lies in the volume at its current pose (shape only; active or not).</summary>
    public bool IsInside(Collider volume, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(volume);
        ShapeData shape = default;
        volume.BuildShape(ref shape);
        return Overlap.Contains(shape, point);
    }

    internal void Add(Collider c)
    {
        if (c.InWorld)
        {
            return;
        }

        c.InWorld = true;
        c.ObjectId = c.SceneObject.Id;
        c.PhysicsSerial++;
        if (!c.Listed)
        {
            c.Listed = true;
            joining.Add(c);
            listsDirty = true;
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }

        c.InWorld = false;
        c.PhysicsSerial++;
        listsDirty = true;
    }

    internal void Step()
    {
        Gather();
        ReservePairs();
        FileSmallVolumes();
        FindSmallPairs();
        FindLargePairs();
        PairSort.Sort(found, foundCount, stepCount, ref sortScratch, ref sortCounts);
        Compare();

        // The new contact set is in place before any handler runs, so a throwing handler leaves
        // the world consistent.
        (touchingKeys, nextKeys) = (nextKeys, touchingKeys);
        (touchingSerials, nextSerials) = (nextSerials, touchingSerials);
        touchingCount = foundCount;
        foundCount = 0;

        Report();
    }

    /// <summary>
    /// Crowds pack bodies together, so contacts grow as a match goes on; room for a few per volume,
    /// reserved as soon as the volumes are there, keeps the contact buffers from growing (and
    /// allocating) in the middle of a match.
    /// </summary>
    private void ReservePairs()
    {
        const int PairsPerVolume = 4;
        const int ReportsPerVolumeShare = 4;
        int want = stepCount * PairsPerVolume;
        if (found.Length < want)
        {
            int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)want);
            Array.Resize(ref found, size);
            Array.Resize(ref touchingKeys, size);
            Array.Resize(ref touchingSerials, size);
            nextKeys = new ulong[size];
            nextSerials = new ulong[size];
            sortScratch = new ulong[size];
        }

        // Contacts that start or end in one step: a crowd running into another starts thousands at once.
        int reports = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(16, stepCount / ReportsPerVolumeShare));
        if (started.Length < reports)
        {
            started = new PairRecord[reports];
            ended = new PairRecord[reports];
        }

        if (sortCounts.Length < (stepCount * 2) + 1)
        {
            sortCounts = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)((stepCount * 2) + 1))];
        }
    }

    /// <summary>Drops volumes that left and merges in those that joined, keeping creation order.</summary>
    private void MergeLists()
    {
        if (!listsDirty)
        {
            return;
        }

        BeginMerge();
        int i = 0, j = 0;
        while (NextMerged(ref i, ref j) is not null)
        {
        }

        EndMerge();
    }

    private void BeginMerge()
    {
        listsDirty = false;
        if (joining.Count > 1)
        {
            joining.Sort(ColliderOrderComparer.Instance);
        }

        merged.Clear();
    }

    /// <summary>
    /// The next volume in creation order of those listed and those joining (at <paramref name="i"/>
    /// and <paramref name="j"/>), kept for the merged list; volumes that left are dropped on the way.
    /// Null at the end.
    /// </summary>
    private Collider? NextMerged(ref int i, ref int j)
    {
        while (i < volumes.Count || j < joining.Count)
        {
            Collider c = j == joining.Count || (i < volumes.Count && volumes[i].Order < joining[j].Order)
                ? volumes[i++]
                : joining[j++];
            if (c.InWorld)
            {
                merged.Add(c);
                return c;
            }

            c.Listed = false;
        }

        return null;
    }

    private void EndMerge()
    {
        joining.Clear();
        (volumes, merged) = (merged, volumes);
        merged.Clear();

        // Room for the next merge now, while volumes are joining, rather than at the first one to leave.
        merged.EnsureCapacity(volumes.Count);
    }
}

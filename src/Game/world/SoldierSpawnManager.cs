using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Scatters neutral soldiers over the arena: a first batch as the scene is created, then one more
/// after each random wait of up to a second, from the level start for as long as the scene lives.
/// The area is a rectangle around the world origin sized by the spawner's own local scale.
/// Soldiers whose corpses have sunk are kept and come back as later ones, and a reserve is made
/// hidden at creation, so the trickle makes no objects during a match.
/// </summary>
public sealed class SoldierSpawnManager : Component
{
    public const int InitialSoldierCount = 100;

    /// <summary>The area reaches scale / this on each side of the origin (0.4 of the scale).</summary>
    public const float AreaDivisor = 2.5f;

    /// <summary>Longest wait, in seconds of game time, between two soldiers of the trickle.</summary>
    public const float MaxSpawnInterval = 1f;

    /// <summary>
    /// Soldiers made hidden at creation for the trickle to use, on top of those that die and sink:
    /// a soldier about every half second, four minutes without a death.
    /// </summary>
    public const int TrickleReserve = 480;

    // Store handles made room for at creation, per soldier placed or stocked: lives a soldier may have in a match.
    private const int HandleLivesPerSoldier = 8;

    public Template[] soldierPrefabs = [];

    /// <summary>Soldiers placed at creation; a bigger arena can ask for more (the command line's --soldiers).</summary>
    public int initialSoldierCount = InitialSoldierCount;

    /// <summary>Whether sunk soldiers come back as new ones (off: they are destroyed and every soldier is made new).</summary>
    public bool reuseSoldiers = true;

    /// <summary>Soldiers made hidden at creation for the trickle, over all templates.</summary>
    public int trickleReserve = TrickleReserve;

    /// <summary>The spawner's local scale as read at creation; x and z size the soldier area.</summary>
    public Vector3 scale;

    // One pool per template: a sunk soldier comes back as the next one of its template.
    private AgentPool[] pools = [];

    public static SoldierSpawnManager? Instance { get; private set; }

    /// <summary>The pools, one per template, in the order of <see cref="soldierPrefabs"/>.</summary>
    public IReadOnlyList<AgentPool> Pools => pools;

    protected override void OnCreate()
    {
        Instance = this;
        scale = Transform.LocalScale;
        pools = new AgentPool[soldierPrefabs.Length];
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i] = new AgentPool(App);
            pools[i].Reserve(initialSoldierCount + trickleReserve);
        }

        for (int i = 0; i < initialSoldierCount; i++)
        {
            Spawn();
        }

        // Split evenly over the templates, as the trickle picks them evenly.
        for (int i = 0; i < pools.Length && reuseSoldiers; i++)
        {
            pools[i].Stock(soldierPrefabs[i], (trickleReserve + pools.Length - 1) / pools.Length);
        }

        // Each life of a soldier has its own store handle, so a match of deaths and reuse goes through
        // several times as many handles as it has soldiers: the room for them is made now.
        App.Agents.ReserveHandles(HandleLivesPerSoldier * (initialSoldierCount + (reuseSoldiers ? trickleReserve : 0)));
        EventManager.onLevelStarted += () => StartRoutine(Spawn_CR());
    }

    private IEnumerator Spawn_CR()
    {
        // Ends only with the spawner's object (hidden or destroyed with its scene).
        while (true)
        {
            yield return Wait.Seconds(Random.Range(0f, MaxSpawnInterval));
            Spawn();
        }
    }

    private void Spawn()
    {
        // The order of the draws is part of the behaviour: a seed gives the same arena.
        float x = Random.Range(scale.X / -AreaDivisor, scale.X / AreaDivisor);
        float z = Random.Range(scale.Z / -AreaDivisor, scale.Z / AreaDivisor);
        int kind = Random.Range(0, soldierPrefabs.Length);
        int heading = Random.Range(0, 360);
        var position = new Vector3(x, 0f, z);
        Quaternion rotation = Rotations.FromEuler(0f, heading, 0f);
        AgentPool? pool = reuseSoldiers ? pools[kind] : null;
        if (pool?.Take(position, rotation) is not null)
        {
            return;
        }

        SceneObject clone = Instantiate(soldierPrefabs[kind], position, rotation);
        Soldier soldier = clone.GetComponent<Soldier>()!;
        soldier.pool = pool;
        soldier.Transform.LocalScale = Vector3.One;
        soldier.SceneObject.SetActive(true);
    }
}

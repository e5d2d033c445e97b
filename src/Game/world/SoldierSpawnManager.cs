using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Scatters neutral soldiers over the arena: a first batch as the scene is created, then one more
/// after each random wait of up to a second, from the level start for as long as the scene lives.
/// The area is a rectangle around the world origin sized by the spawner's own local scale.
/// </summary>
public sealed class SoldierSpawnManager : Component
{
    public const int InitialSoldierCount = 100;

    /// <summary>The area reaches scale / this on each side of the origin (0.4 of the scale).</summary>
    public const float AreaDivisor = 2.5f;

    /// <summary>Longest wait, in seconds of game time, between two soldiers of the trickle.</summary>
    public const float MaxSpawnInterval = 1f;

    public Template[] soldierPrefabs = [];

    /// <summary>Soldiers placed at creation; a bigger arena can ask for more (the command line's --soldiers).</summary>
    public int initialSoldierCount = InitialSoldierCount;

    /// <summary>The spawner's local scale as read at creation; x and z size the soldier area.</summary>
    public Vector3 scale;

    public static SoldierSpawnManager? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        scale = Transform.LocalScale;
        for (int i = 0; i < initialSoldierCount; i++)
        {
            Spawn();
        }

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
        Template template = soldierPrefabs[Random.Range(0, soldierPrefabs.Length)];
        int heading = Random.Range(0, 360);
        SceneObject clone = Instantiate(template, new Vector3(x, 0f, z), Rotations.FromEuler(0f, heading, 0f));
        Soldier soldier = clone.GetComponent<Soldier>()!;
        soldier.Transform.LocalScale = Vector3.One;
        soldier.SceneObject.SetActive(true);
    }
}

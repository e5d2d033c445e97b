using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The HUD element under which the headers live: it gives every leader that spawns a <see cref="Header"/>.</summary>
public sealed class HeaderPanel : Component
{
    /// <summary>A template whose root carries a <see cref="Header"/>.</summary>
    public Template headerPrefab = null!;

    protected override void OnCreate() => EventManager.onPlayerSpawned += OnPlayerSpawned;

    private void OnPlayerSpawned(Player player)
    {
        SceneObject clone = Instantiate(headerPrefab, Vector3.Zero, Quaternion.Identity, Transform);
        clone.GetComponent<Header>()?.Prepare(player);
    }
}

/*
 * Tests a registry component that fills a coin, an arrow and an explosion pool under its own
 * object and offers itself as the static PrefabManager.Instance. The first registry in a scene
 * keeps that place, a second one destroys its own object, and one in the next scene takes over.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

[Collection("Sequential")]
public class PrefabManagerTests
{
    /// <summary>
    /// The prefabs are set after AddComponent, so the pools can only be filled once the builder has
    /// gone on. The sizes 2, 1 and 3 differ, so the child names show which pool made how many.
    /// </summary>
    private static PrefabManager AddRegistry(App app, string name)
    {
        PrefabManager registry = app.CreateObject(name).AddComponent<PrefabManager>();
        registry.coinPrefab = new PoolPrefab(new Template("Coin", _ => { }), 2);
        registry.arrowPrefab = new PoolPrefab(new Template("Arrow", _ => { }), 1);
        registry.explosionPrefab = new PoolPrefab(new Template("Explosion", _ => { }), 3);
        return registry;
    }

    [Fact]
    public void The_registry_fills_its_three_pools_under_itself_in_order_and_inactive()
    {
        // Handlers on the static EventManager outlive a test, so those left by earlier tests are
        // dropped first.
        EventManager.ClearAll();
        PrefabManager? registry = null;
        WorldScene.Start(app => registry = AddRegistry(app, "Registry"));

        Assert.Same(registry, PrefabManager.Instance);
        Transform t = registry!.Transform;
        string[] names = [.. Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject.Name)];
        Assert.Equal(["Coin", "Coin", "Arrow", "Explosion", "Explosion", "Explosion"], names);
        Assert.All(Enumerable.Range(0, t.ChildCount), i => Assert.False(t.GetChild(i).SceneObject.ActiveInHierarchy));

        // The read-only copy shares the list of the registry's own pool.
        Assert.Same(registry.coinPrefab.poolList, registry.CoinPrefab.poolList);
    }

    [Fact]
    public void A_second_registry_removes_itself_and_one_in_the_next_scene_takes_over()
    {
        EventManager.ClearAll();
        PrefabManager? first = null;
        PrefabManager? second = null;
        PrefabManager? next = null;
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "a", a =>
            {
                first = AddRegistry(a, "First");
                // Created while the first registry is alive, so it must give way.
                second = AddRegistry(a, "Second");
            });
            app.Scenes.Register(1, "b", a => next = AddRegistry(a, "Next"));
        });
        host.Load(0);
        host.Step();

        Assert.Same(first, PrefabManager.Instance);
        Assert.True(second!.SceneObject.IsDestroyed);
        Assert.DoesNotContain(host.App.Objects, o => o.Name == "Second");
        // 2 + 1 + 3 instances: the first registry's pools are untouched by the second one's
        // removal.
        Assert.Equal(6, first!.Transform.ChildCount);

        // Loading scene 1 replaces the first registry's scene, so the static instance must move to
        // the new one and not stay with the old.
        host.Load(1);
        host.Step();

        Assert.Same(next, PrefabManager.Instance);
    }
}

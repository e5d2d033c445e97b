/*
 * Tests a pool that makes a batch of instances from a template and hands out the first one in its
 * list that is not active. The pool does not mark what it hands out: the caller takes an instance
 * by activating it and frees it by deactivating it. When nothing is free the pool adds another
 * batch of its count to the same list. Scene supplies the holder object that the first batch is
 * parented to.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.World;

public class PoolPrefabTests
{
    // The template places its root away from the origin, so a reset is visible.
    private static readonly Template Coin = new("Coin", root =>
    {
        root.Transform.LocalPosition = new Vector3(3f, 4f, 5f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        root.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);
    });

    /// <summary>
    /// The holder stands away from the origin, so an instance's world position shows whether it
    /// really sits at the holder. The optional config lets a test bring its own log.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Holder) Scene(AppConfig? config = null)
    {
        SceneObject? holder = null;
        HeadlessHost host = WorldScene.Start(app =>
        {
            holder = app.CreateObject("Holder");
            holder.Transform.LocalPosition = new Vector3(10f, 0f, -10f);
        }, config);
        return (host, holder!);
    }

    [Fact]
    public void An_exhausted_pool_grows_a_batch_at_the_top_level_and_hands_back_freed_entries_first()
    {
        (_, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 3);
        pool.CreatePool(holder.Transform, false);
        // A copy of the list, since growth adds to the pool's own list and the first batch is
        // compared with it afterwards.
        List<SceneObject> first = [.. pool.poolList!];
        foreach (SceneObject o in first)
        {
            Assert.Same(holder.Transform, o.Transform.Parent);
            Assert.False(o.ActiveSelf);
            o.SetActive(true);
        }

        // All three are active, so this request has to grow the pool: 3 + 3 = 6 entries, the first
        // new one at index 3.
        SceneObject grown = pool.GetObjFromPool()!;

        Assert.Equal(6, pool.poolList!.Count);
        Assert.Equal(first, pool.poolList.Take(3));
        Assert.Same(pool.poolList[3], grown);
        Assert.All(pool.poolList.Skip(3), o => Assert.Null(o.Transform.Parent));
        Assert.False(grown.ActiveSelf);

        first[1].SetActive(false);
        // Entries 3 to 5 are inactive as well, so getting this one back shows that the search runs
        // from the start of the list.
        Assert.Same(first[1], pool.GetObjFromPool());
    }

    [Fact]
    public void A_request_not_followed_by_activation_returns_the_same_instance_again()
    {
        (_, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 2);
        pool.CreatePool(holder.Transform, true);

        // Nothing is activated between the two calls, so the same entry is still the first free
        // one and the pool does not grow.
        Assert.Same(pool.GetObjFromPool(), pool.GetObjFromPool());
        Assert.Equal(2, pool.poolList!.Count);
    }

    [Fact]
    public void Instances_below_an_inactive_parent_count_as_free_whatever_their_own_flag()
    {
        (_, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 2);
        pool.CreatePool(holder.Transform, false);
        pool.poolList!.ForEach(o => o.SetActive(true));
        // The instances keep their own flag on but are no longer active in the hierarchy, which is
        // what the pool goes by.
        holder.SetActive(false);

        Assert.Same(pool.poolList[0], pool.GetObjFromPool());
        Assert.Equal(2, pool.poolList.Count);
    }

    [Fact]
    public void Destroyed_entries_are_skipped_and_never_removed_and_a_fully_destroyed_pool_grows()
    {
        (HeadlessHost host, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 3);
        pool.CreatePool(holder.Transform, false);
        List<SceneObject> made = [.. pool.poolList!];
        // Destroys the first entry, so both hiding the pool and searching it meet a dead object
        // before any live one.
        host.App.Destroy(made[0]);
        made[1].SetActive(true);
        made[2].SetActive(true);

        // Hiding everything again skips the destroyed entry; the first live one comes out.
        pool.DeactivatePool();
        Assert.False(made[1].ActiveSelf);
        Assert.Same(made[1], pool.GetObjFromPool());

        host.App.Destroy(made[1]);
        host.App.Destroy(made[2]);
        // Lets a frame pass, so the destroyed objects are gone from the scene while their entries
        // remain in the list.
        host.Step();
        SceneObject fresh = pool.GetObjFromPool()!;

        // Three dead entries and a new batch of three; the dead ones keep indexes 0 to 2, so the
        // fresh instance is at 3.
        Assert.Equal(6, pool.poolList!.Count);
        Assert.Same(pool.poolList[3], fresh);
    }

    [Fact]
    public void New_instances_keep_none_of_the_template_placement()
    {
        (_, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 1);
        pool.CreatePool(holder.Transform, true);
        SceneObject o = pool.poolList![0];

        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        // With a zero local position the instance lies exactly at its holder, not at the
        // template's (3, 4, 5) offset.
        Assert.Equal(new Vector3(10f, 0f, -10f), o.Transform.Position);
    }

    [Fact]
    public void Creating_the_pool_again_forgets_the_earlier_instances_which_stay_in_the_scene()
    {
        (HeadlessHost host, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 2);
        pool.CreatePool(holder.Transform, false);
        // The list itself and not a copy, so the check below can tell a new list from the old one
        // cleared and refilled.
        List<SceneObject> earlier = pool.poolList!;

        pool.CreatePool(holder.Transform, false);

        Assert.NotSame(earlier, pool.poolList);
        Assert.Equal(2, pool.poolList!.Count);
        Assert.DoesNotContain(earlier[0], pool.poolList);
        // Two from each call: the earlier pair is still parented to the holder although the pool
        // no longer knows it.
        Assert.Equal(4, holder.Transform.ChildCount);
        Assert.False(earlier[0].IsDestroyed);
        Assert.Equal(4, host.App.Objects.Count(o => o.Name == "Coin"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void An_empty_pool_gives_nothing_and_warns_on_every_request(int count)
    {
        var log = new MemoryLog();
        (HeadlessHost host, SceneObject holder) = Scene(new AppConfig { Log = log });
        // With a count of 0 or less both the first batch and any growth add nothing, so a request
        // finds no entry even after trying to grow.
        var pool = new PoolPrefab(Coin, count);
        pool.CreatePool(holder.Transform, false);

        Assert.Null(pool.GetObjFromPool());
        Assert.Null(pool.GetObjFromPool());

        Assert.Empty(pool.poolList!);
        // Compares the whole log, so each request must warn once and creating the pool must add no
        // line of its own.
        Assert.Equal(
            [new LogLine(LogLevel.Warning, "GetObjFromPool null"), new LogLine(LogLevel.Warning, "GetObjFromPool null")],
            log.Lines);
        Assert.DoesNotContain(host.App.Objects, o => o.Name == "Coin");
    }

    [Fact]
    public void Copies_share_the_instance_list_so_growth_through_a_copy_is_seen_by_the_holder()
    {
        (_, SceneObject holder) = Scene();
        var pool = new PoolPrefab(Coin, 1);
        pool.CreatePool(holder.Transform, false);
        // Taken after CreatePool, so both variables refer to the list made there.
        PoolPrefab copy = pool;

        // The pool holds one entry; activating it leaves none free, so the next request adds a
        // batch of one through the copy.
        copy.GetObjFromPool()!.SetActive(true);
        SceneObject grown = copy.GetObjFromPool()!;

        Assert.Equal(2, pool.poolList!.Count);
        Assert.Same(grown, pool.poolList[1]);
    }
}

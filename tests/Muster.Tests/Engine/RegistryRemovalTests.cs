/*
 * Runs a headless app frame by frame, removes and brings back objects between or during frames,
 * and compares what probe components log with what should have been visited. In the scripted cases
 * Fixture builds the scene, Play performs a named case and Expected holds its frames. The random
 * test keeps its own lists of live, parked and destroyed probes as a model and derives the
 * expected visits from them.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>
/// Objects leaving the registry (destroyed, parked, revived) while the lists keep their holes for a
/// while: every walk must still visit each live component once, in creation order, revived ones
/// last, and the public views must never show a gone object or a revived one twice.
/// </summary>
public class RegistryRemovalTests
{
    /// <summary>
    /// Labels the first probes from 'a' on and the fillers with x and their index, so with a count
    /// of 4 the first filler is x4. The count must stay at 23 or below, since the 24th label would
    /// be 'x' and Frame would drop it as filler.
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(int count, int extra = 0)
        {
            Host = TestScenes.Host(app =>
            {
                for (int i = 0; i < count + extra; i++)
                {
                    string label = i < count ? ((char)('a' + i)).ToString() : $"x{i}";
                    WalkProbe p = app.CreateObject(label).AddComponent<WalkProbe>();
                    p.Journal = Journal;
                    p.Label = label;
                    Probes[label] = p;
                }
            });
            Host.Step();
            // Drops the first frame's entries, so a start logged later in a test comes from a
            // revival.
            Journal.Clear();
        }

        public HeadlessHost Host { get; }

        public App App => Host.App;

        public List<string> Journal { get; } = [];

        public Dictionary<string, WalkProbe> Probes { get; } = [];

        public SceneObject this[string label] => Probes[label].SceneObject;

        /// <summary>One frame's hooks for the labelled probes (the filler objects' are left out).</summary>
        public List<string> Frame()
        {
            // Clearing before the step loses whatever was logged between frames. FindAll returns a
            // new list, so an earlier frame's result survives the next clear.
            Journal.Clear();
            Host.Step();
            return Journal.FindAll(e => !e.StartsWith('x'));
        }

        public void Revive(string label)
        {
            App.Revive(this[label]);
            this[label].SetActive(true);
        }
    }

    /// <summary>
    /// Each name selects an arm in both Play and Expected. The last one has no arm of its own and
    /// lands in the default of each, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Cases => ["destroy", "park then revive", "destroy ahead in the walk", "destroy behind in the walk", "park and revive twice", "destroy a revived one"];

    // 200 filler objects keep the holes under their share, so the old entries are still there when
    // the next frames walk; with 0 every removal closes its holes at once.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Removals_keep_hooks_and_order_whether_or_not_holes_are_closed(string @case)
    {
        foreach (int filler in new[] { 0, 200 })
        {
            var f = new Fixture(4, filler);
            List<List<string>> frames = Play(f, @case);
            Assert.Equal(Expected(@case), frames);
        }
    }

    /// <summary>
    /// Performs one case and returns its frames in the order they ran: list elements are evaluated
    /// left to right, so each f.Frame() in a return is one more step. Frames whose result is
    /// ignored only carry a parking or revival through.
    /// </summary>
    private static List<List<string>> Play(Fixture f, string @case)
    {
        switch (@case)
        {
            case "destroy":
                f.App.Destroy(f["b"]);
                return [f.Frame(), f.Frame()];
            case "park then revive":
            {
                f.App.Park(f["b"]);
                List<string> parked = f.Frame();
                Assert.True(f.App.IsReusable(f["b"]));
                f.Revive("b");
                return [parked, f.Frame(), f.Frame()];
            }

            case "destroy ahead in the walk":
                // c lies later in the walk than a, so its update must be skipped in this very
                // frame, while its disable and destroyed hooks still run after d's update.
                f.Probes["a"].DuringUpdate = () => f.App.Destroy(f["c"]);
                return [f.Frame(), f.Frame()];
            case "destroy behind in the walk":
                // a has already been visited when d runs, so a:update stays in this frame and its
                // removal hooks come at the end.
                f.Probes["d"].DuringUpdate = () => f.App.Destroy(f["a"]);
                return [f.Frame(), f.Frame()];
            case "park and revive twice":
            {
                f.App.Park(f["b"]);
                f.Frame();
                f.Revive("b");
                f.Frame();
                f.App.Park(f["a"]);
                f.App.Park(f["b"]);
                f.Frame();
                // b comes back before a, the reverse of their creation, and the expected walk
                // becomes c, d, b, a: the place follows the order of revival.
                f.Revive("b");
                f.Revive("a");
                return [f.Frame(), f.Frame()];
            }

            default:
            {
                f.App.Park(f["a"]);
                f.Frame();
                f.Revive("a");
                f.Frame();
                f.App.Destroy(f["a"]);
                return [f.Frame(), f.Frame()];
            }
        }
    }

    /// <summary>
    /// Within a frame, starts of revived probes come first, then updates, then the hooks of
    /// destroyed probes. A revived probe already updates in the frame of its start.
    /// </summary>
    private static List<List<string>> Expected(string @case) => @case switch
    {
        "destroy" => [["a:update", "c:update", "d:update", "b:disable", "b:destroyed"], ["a:update", "c:update", "d:update"]],
        "park then revive" =>
        [
            ["a:update", "c:update", "d:update"],
            ["b:start", "a:update", "c:update", "d:update", "b:update"],
            ["a:update", "c:update", "d:update", "b:update"],
        ],
        "destroy ahead in the walk" => [["a:update", "b:update", "d:update", "c:disable", "c:destroyed"], ["a:update", "b:update", "d:update"]],
        "destroy behind in the walk" => [["a:update", "b:update", "c:update", "d:update", "a:disable", "a:destroyed"], ["b:update", "c:update", "d:update"]],
        "park and revive twice" => [["b:start", "a:start", "c:update", "d:update", "b:update", "a:update"], ["c:update", "d:update", "b:update", "a:update"]],
        _ => [["b:update", "c:update", "d:update", "a:disable", "a:destroyed"], ["b:update", "c:update", "d:update"]],
    };

    [Fact]
    public void Many_removals_in_one_frame_leave_the_rest_in_order_and_the_views_clean()
    {
        var f = new Fixture(0, 100);
        var gone = new List<SceneObject>();
        for (int i = 0; i < 100; i++)
        {
            // Keeps the ten indexes ending in 3. Of the other 90, the 50 even ones are destroyed
            // and the 40 odd ones parked.
            if (i % 10 != 3)
            {
                SceneObject o = f.Probes[$"x{i}"].SceneObject;
                gone.Add(o);
                if (i % 2 == 0)
                {
                    f.App.Destroy(o);
                }
                else
                {
                    f.App.Park(o);
                }
            }
        }

        f.Host.Step();
        // The first step also logs the removal hooks; after this clear the second leaves only
        // updates. The journal is read directly because Frame filters out x labels.
        f.Journal.Clear();
        f.Host.Step();

        string[] left = [.. Enumerable.Range(0, 10).Select(k => $"x{(k * 10) + 3}")];
        Assert.Equal(left.Select(l => $"{l}:update"), f.Journal);
        Assert.Equal(left, f.App.Objects.Select(o => o.Name));
        var found = new List<WalkProbe>();
        f.App.FindComponents(found, includeHidden: true);
        Assert.Equal(left, found.Select(p => p.Label));
        Assert.All(gone, o => Assert.Null(f.App.Find(o.Name)));
    }

    [Fact]
    public void A_scene_load_destroys_the_scene_but_leaves_an_object_parked_in_an_earlier_frame_alone()
    {
        // The filler keeps the parked object's entries in the lists as holes when the load comes.
        var f = new Fixture(2, 200);
        // Fetched before the load, which builds the scene again and overwrites Probes with new
        // probes under the same labels.
        WalkProbe parked = f.Probes["a"];
        WalkProbe live = f.Probes["b"];
        f.App.Park(parked.SceneObject);
        f.Frame();

        f.App.Scenes.LoadScene(0);
        f.Host.Step();

        Assert.Equal(0, parked.Destroys);
        Assert.Equal(1, live.Destroys);
        Assert.True(f.App.IsReusable(parked.SceneObject));
        // The rebuilt scene alone gives 2 + 200 objects; the parked one still exists but is not
        // counted.
        Assert.Equal(202, f.App.Objects.Count);
    }

    // Random frames of creations, destructions (also from inside the walk), parkings and revivals,
    // checked against what the registry promises rather than against its lists.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_removals_visit_each_live_component_once_in_creation_order(int seed)
    {
        var rng = new Random(seed);
        var visits = new List<WalkProbe>();
        var live = new List<WalkProbe>();
        var parked = new List<WalkProbe>();
        var destroyed = new List<WalkProbe>();
        var childOf = new Dictionary<WalkProbe, WalkProbe>();
        int made = 0;
        HeadlessHost host = TestScenes.Host(_ => { });
        host.Step();
        App app = host.App;

        void Make()
        {
            SceneObject root = app.CreateObject($"o{made++}");
            WalkProbe p = root.AddComponent<WalkProbe>();
            p.Visits = visits;
            p.Label = root.Name;
            live.Add(p);

            // Every third object carries a child, which leaves and comes back with its root.
            if (made % 3 == 0)
            {
                // made has already been raised, so o2, o5, o8 and so on get a child. Only the root
                // enters live; the child is found through childOf.
                WalkProbe child = app.CreateObject($"{root.Name}.child", root.Transform).AddComponent<WalkProbe>();
                child.Visits = visits;
                child.Label = child.Name;
                childOf[p] = child;
            }
        }

        // Takes a random root out of live; the caller must file it under parked or destroyed, or
        // the final checks miss it. live must not be empty, or the lookup throws.
        WalkProbe TakeLive()
        {
            int i = rng.Next(live.Count);
            WalkProbe p = live[i];
            live.RemoveAt(i);
            return p;
        }

        List<WalkProbe> WithChildren(List<WalkProbe> roots)
        {
            var all = new List<WalkProbe>(roots);
            foreach (WalkProbe p in roots)
            {
                if (childOf.TryGetValue(p, out WalkProbe? child))
                {
                    all.Add(child);
                }
            }

            // Order is read at the moment of sorting, so the expected list has to be built after
            // the frame's revivals.
            all.Sort((x, y) => x.Order.CompareTo(y.Order));
            return all;
        }

        for (int i = 0; i < 120; i++)
        {
            Make();
        }

        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = rng.Next(4); k > 0; k--)
            {
                Make();
            }

            // Stopping at 20 live roots keeps the removal loops from draining the list.
            for (int k = rng.Next(4); k > 0 && live.Count > 20; k--)
            {
                WalkProbe p = TakeLive();
                app.Destroy(p.SceneObject);
                destroyed.Add(p);
            }

            for (int k = rng.Next(3); k > 0 && live.Count > 20; k--)
            {
                WalkProbe p = TakeLive();
                app.Park(p.SceneObject);
                parked.Add(p);
            }

            // Parked roots return oldest first, and the loop ends as soon as the head is not
            // reusable yet. Count is tested before parked[0] is read.
            for (int k = rng.Next(3); k > 0 && parked.Count > 0 && app.IsReusable(parked[0].SceneObject); k--)
            {
                WalkProbe p = parked[0];
                parked.RemoveAt(0);
                app.Revive(p.SceneObject);
                p.SceneObject.SetActive(true);
                live.Add(p);
            }

            // A live root destroys another in its update: what of it comes later is not visited.
            List<WalkProbe> visitedVictims = [];
            if (rng.Next(2) == 0)
            {
                WalkProbe victim = TakeLive();
                // Picked after the victim has left live, so a probe is never told to destroy
                // itself.
                WalkProbe killer = live[rng.Next(live.Count)];
                killer.DuringUpdate = () => app.Destroy(victim.SceneObject);
                destroyed.Add(victim);
                // A victim ahead of its killer is updated before it is destroyed and still counts
                // as visited: with the killer at Order 50, a probe at 40 is expected and one at 60
                // is not.
                visitedVictims = WithChildren([victim]).FindAll(p => p.Order < killer.Order);
            }

            List<WalkProbe> expected = WithChildren(live);
            expected.AddRange(visitedVictims);
            expected.Sort((x, y) => x.Order.CompareTo(y.Order));

            visits.Clear();
            host.Step();

            Assert.Equal(expected.Select(p => p.Label), visits.Select(p => p.Label));

            List<WalkProbe> remaining = WithChildren(live);
            var found = new List<WalkProbe>();
            app.FindComponents(found, includeHidden: true);
            Assert.Equal(remaining.Select(p => p.Label), found.Select(p => p.Label));

            List<SceneObject> objects = remaining.ConvertAll(p => p.SceneObject);
            // Objects are expected in Id order, whereas the components above are compared in
            // Order.
            objects.Sort((x, y) => x.Id.CompareTo(y.Id));
            Assert.Equal(objects, app.Objects.Where(o => o.Name.StartsWith('o')));
        }

        Assert.All(WithChildren(destroyed), p => Assert.Equal(1, p.Destroys));
        Assert.All(WithChildren(parked), p => Assert.Equal(0, p.Destroys));
        Assert.All(WithChildren(live), p => Assert.Equal(0, p.Destroys));
        // At least once, not exactly once, because a revival starts a probe again.
        Assert.All(WithChildren(live), p => Assert.True(p.Starts >= 1));
    }
}

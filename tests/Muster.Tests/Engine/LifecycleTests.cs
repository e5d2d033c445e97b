using Muster.Engine;

namespace Muster.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_precedes_first_update()
    {
        var journal = new List<string>();
        HeadlessHost host = TestScenes.Host(
            app =>
            {
                HookRecorder r = app.CreateObject("a").AddComponent<HookRecorder>();
                r.Journal = journal;
                r.Label = "a";
            },
            frameDuration: 0.02);

        host.Step();

        Assert.Equal(["a:create", "a:enable", "a:start", "a:fixed", "a:update", "a:late"], journal);
    }

    [Fact]
    public void Scene_building_runs_creation_hooks_after_the_whole_scene_exists()
    {
        // A component reading a later object's value in its creation hook must see it set.
        int seen = -1;
        HeadlessHost host = TestScenes.Host(app =>
        {
            app.CreateObject("reader").AddComponent(new Probe(() => seen = app.Find("later")!.GetComponent<ValueHolder>()!.Value));
            app.CreateObject("later").AddComponent<ValueHolder>().Value = 7;
        });

        host.Step();

        Assert.Equal(7, seen);
    }

    [Fact]
    public void Hidden_objects_get_no_per_frame_calls_and_keep_their_state()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        HeadlessHost host = TestScenes.Host(app =>
        {
            obj = app.CreateObject("a");
            HookRecorder r = obj.AddComponent<HookRecorder>();
            r.Journal = journal;
            r.Label = "a";
        });
        host.Step();
        journal.Clear();

        obj!.SetActive(false);
        host.Step(3);
        Assert.Equal(["a:disable"], journal);

        journal.Clear();
        obj.SetActive(true);
        host.Step();
        Assert.Equal(["a:enable", "a:update", "a:late"], journal.Where(e => !e.EndsWith(":fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Active_and_enabled_follows_every_change_up_the_hierarchy()
    {
        var app = new App();
        SceneObject top = app.CreateObject("top");
        SceneObject middle = app.CreateObject("middle", top.Transform);
        SceneObject other = app.CreateObject("other");
        SceneObject leaf = app.CreateObject("leaf", middle.Transform);
        HookRecorder r = leaf.AddComponent<HookRecorder>();
        var steps = new (string What, Action Change, bool Expected)[]
        {
            ("as built", () => { }, true),
            ("grandparent hidden", () => top.SetActive(false), false),
            ("grandparent shown", () => top.SetActive(true), true),
            ("parent hidden", () => middle.SetActive(false), false),
            ("moved under a shown object", () => leaf.Transform.SetParent(other.Transform), true),
            ("that object hidden", () => other.SetActive(false), false),
            ("moved to the top level", () => leaf.Transform.SetParent(null), true),
            ("moved under the hidden parent", () => leaf.Transform.SetParent(middle.Transform), false),
            ("parent shown", () => middle.SetActive(true), true),
            ("disabled", () => r.Enabled = false, false),
            ("enabled", () => r.Enabled = true, true),
            ("itself hidden", () => leaf.SetActive(false), false),
            ("itself shown", () => leaf.SetActive(true), true),
            ("destroyed", () => app.Destroy(leaf), false),
        };

        foreach ((string what, Action change, bool expected) in steps)
        {
            change();
            Assert.True(expected == r.IsActiveAndEnabled, what);
            Assert.Equal(r.Enabled && !r.IsDestroyed && leaf.ActiveInHierarchy, r.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void A_component_added_to_a_hidden_object_is_created_when_first_shown()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        HeadlessHost host = TestScenes.Host(app => obj = app.CreateObject("a"));
        host.Step();
        obj!.SetActive(false);
        HookRecorder r = obj.AddComponent<HookRecorder>();
        r.Journal = journal;
        r.Label = "a";
        host.Step();
        Assert.Empty(journal);

        obj.SetActive(true);
        Assert.Equal(["a:create", "a:enable"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_exists_test_fails_at_once()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        SceneObject? child = null;
        HeadlessHost host = TestScenes.Host(app =>
        {
            parent = app.CreateObject("parent");
            child = app.CreateObject("child", parent.Transform);
            foreach ((SceneObject o, string label) in new[] { (parent, "p"), (child, "c") })
            {
                HookRecorder r = o.AddComponent<HookRecorder>();
                r.Journal = journal;
                r.Label = label;
            }
        });
        host.Step();
        journal.Clear();

        host.App.Destroy(parent);
        Assert.True(parent!.IsDestroyed);
        Assert.True(child!.IsDestroyed);
        Assert.Contains(parent, host.App.Objects);

        host.Step();
        Assert.DoesNotContain(parent, host.App.Objects);
        Assert.DoesNotContain(child, host.App.Objects);
        Assert.Contains("p:destroyed", journal);
        Assert.Contains("c:destroyed", journal);
        Assert.DoesNotContain("p:update", journal);
    }

    [Fact]
    public void Templates_build_fresh_trees_and_run_creation_after_values_are_set()
    {
        var template = new Template("thing", root =>
        {
            root.AddComponent<ValueHolder>().Value = 42;
            root.App.CreateObject("child", root.Transform).Tag = "Agent";
        });
        SceneObject? a = null;
        SceneObject? b = null;
        HeadlessHost host = TestScenes.Host(app =>
        {
            a = app.Instantiate(template, new System.Numerics.Vector3(1, 0, 2), System.Numerics.Quaternion.Identity);
            b = app.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        });
        host.Step();

        Assert.NotSame(a, b);
        Assert.Equal(42, a!.GetComponent<ValueHolder>()!.SeenAtCreation);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), a.Transform.Position);
        Assert.Equal("Agent", a.Transform.GetChild(0).SceneObject.Tag);
        Assert.NotSame(a.Transform.GetChild(0), b!.Transform.GetChild(0));
    }

    [Fact]
    public void Pause_and_resume_reach_listening_components_once_each()
    {
        var journal = new List<string>();
        HeadlessHost host = TestScenes.Host(app =>
        {
            HookRecorder r = app.CreateObject("a").AddComponent<HookRecorder>();
            r.Journal = journal;
            r.Label = "a";
        });
        host.Step();
        journal.Clear();

        host.Pause();
        host.Pause();
        host.Resume();

        Assert.Equal(["a:pause=True", "a:pause=False"], journal);
    }

    [Fact]
    public void Hiding_a_live_object_while_a_template_is_built_still_disables_it()
    {
        var journal = new List<string>();
        SceneObject? live = null;
        HeadlessHost host = TestScenes.Host(app =>
        {
            live = app.CreateObject("live");
            HookRecorder r = live.AddComponent<HookRecorder>();
            r.Journal = journal;
            r.Label = "live";
        });
        host.Step();
        journal.Clear();

        host.App.Instantiate(new Template("hider", _ => live!.SetActive(false)));

        Assert.Equal(["live:disable"], journal);
    }

    [Fact]
    public void A_component_with_an_overload_of_a_hook_name_still_gets_its_hooks()
    {
        var journal = new List<string>();
        HeadlessHost host = TestScenes.Host(app => app.CreateObject("o").AddComponent(new Overloader(journal)));

        host.Step(2);

        Assert.Equal(["update", "update"], journal);
    }

    private sealed class Overloader(List<string> journal) : Component
    {
        protected override void OnUpdate() => OnUpdate("update");

        // Same name as the hook, other parameters: must not hide the hook or make the lookup ambiguous.
        private void OnUpdate(string entry) => journal.Add(entry);
    }

    private sealed class ValueHolder : Component
    {
        public int Value { get; set; }

        public int SeenAtCreation { get; private set; } = -1;

        protected override void OnCreate() => SeenAtCreation = Value;
    }

    private sealed class Probe(Action onCreate) : Component
    {
        protected override void OnCreate() => onCreate();
    }
}

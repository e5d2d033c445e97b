/*
 * Checks when trigger contacts begin and end, who hears of them and in what order, by running
 * whole frames in a headless host. Run loads a scene made by a build callback, and Add gives each
 * volume its own object with a PhysicsProbe that writes to the shared log. A test then steps the
 * host, moves or switches volumes, steps again and compares the log and the pair count. Changes
 * take effect at a physics step, so frames must pass between a change and its assertion.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Tests.Engine;

public class PhysicsTriggerTests
{
    // Physics steps every 0.02 s and frames last 1/60 s: three frames always hold a step.
    private const int Frames = 3;

    /// <summary>
    /// Shared by the probes that Add creates. xUnit builds a new instance for each test case, so
    /// the log starts empty; tests clear it between phases to look at new reports only.
    /// </summary>
    private readonly List<string> log = [];

    [Fact]
    public void Touching_reports_enter_once_and_exit_once_to_both_sides()
    {
        SceneObject? agent = null;
        HeadlessHost host = Run(app =>
        {
            Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true).Radius = 1f;
            agent = Add<CapsuleCollider>(app, "agent", new Vector3(1.2f, 0f, 0f)).SceneObject;
        });

        // Nine frames hold several physics steps, which shows that a lasting contact is not
        // reported again at each of them.
        host.Step(Frames * 3);
        Assert.Equal(["zone+agent", "agent+zone"], log);
        Assert.Equal(1, host.App.Physics.TouchingPairCount);

        // Still in contact at 1.4, so this move must not produce an exit or a second enter.
        agent!.Transform.Position = new Vector3(1.4f, 0f, 0f);
        host.Step(Frames);
        agent.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(Frames * 3);
        Assert.Equal(["zone+agent", "agent+zone", "zone-agent", "agent-zone"], log);
        Assert.Equal(0, host.App.Physics.TouchingPairCount);
    }

    /// <summary>
    /// b and c lie 1.8 apart on either side of a, so the contacts in question are a with b and a
    /// with c. Only a and c are triggers, which makes a's flag decide the pair with b.
    /// </summary>
    [Fact]
    public void Turning_a_volume_into_a_trigger_or_out_of_one_starts_or_ends_its_contacts_at_the_next_step()
    {
        Collider? a = null;
        HeadlessHost host = Run(app =>
        {
            a = Add<SphereCollider>(app, "a", Vector3.Zero, trigger: true);
            Add<SphereCollider>(app, "b", new Vector3(0.9f, 0f, 0f));
            Add<SphereCollider>(app, "c", new Vector3(-0.9f, 0f, 0f), trigger: true);
        });

        host.Step(Frames);
        Assert.Equal(["a+b", "b+a", "a+c", "c+a"], log);
        log.Clear();

        // Without the flag a still pairs with the trigger c, not with b.
        a!.IsTrigger = false;
        host.Step(Frames);
        Assert.Equal(["a-b", "b-a"], log);
        Assert.Equal(1, host.App.Physics.TouchingPairCount);
        log.Clear();

        // The contact with c lasted throughout, so only b is reported again.
        a.IsTrigger = true;
        host.Step(Frames);
        Assert.Equal(["a+b", "b+a"], log);
        Assert.Equal(2, host.App.Physics.TouchingPairCount);
    }

    // Past 64 components an object's components are all walked; below, only those with touch hooks.
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void A_listener_added_after_the_first_touch_hears_the_next_and_a_disabled_one_does_not(int fillers)
    {
        SceneObject? agent = null;
        HeadlessHost host = Run(app =>
        {
            Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true);
            agent = Add<SphereCollider>(app, "agent", new Vector3(0.5f, 0f, 0f)).SceneObject;
            // The fillers only raise the component count: 70 of them take the object past the
            // limit of 64, 0 stays below it.
            for (int i = 0; i < fillers; i++)
            {
                agent.AddComponent<Rigidbody>();
            }
        });
        host.Step(Frames * 2);
        Assert.Equal(["zone+agent", "agent+zone"], log);
        log.Clear();

        var late = new List<string>();
        agent!.AddComponent<PhysicsProbe>().Reports = late;
        // The agent now has two probes, and GetComponent returns the one Add attached first.
        // Disabling it leaves only the late probe listening, which writes to its own list.
        agent.GetComponent<PhysicsProbe>()!.Enabled = false;
        agent.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(Frames);
        agent.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step(Frames);
        // The zone's lines still reach the shared log, while the agent's side appears only in the
        // late list.
        Assert.Equal(["zone-agent", "zone+agent"], log);
        Assert.Equal(["agent-zone", "agent+zone"], late);
    }

    public static TheoryData<string, int> PairingCases => new()
    {
        { "neither is a trigger", 0 },
        { "both on one object", 0 },
        { "radar child under its leader", 1 },
        { "two triggers", 1 },
    };

    [Theory]
    [MemberData(nameof(PairingCases))]
    public void Only_pairs_with_a_trigger_on_different_objects_report(string setup, int pairs)
    {
        HeadlessHost host = Run(app =>
        {
            // Every setup but one makes a the trigger, so the remaining differences come from the
            // second volume.
            Collider a = Add<SphereCollider>(app, "a", Vector3.Zero, trigger: setup != "neither is a trigger");
            switch (setup)
            {
                case "both on one object":
                    // The capsule overlaps a, but both sit on one object and so form no pair.
                    a.SceneObject.AddComponent<CapsuleCollider>();
                    break;
                case "radar child under its leader":
                    // Built by hand because Add takes no parent. Being parent and child does not
                    // exempt the two from pairing, as they are separate objects.
                    SceneObject radar = app.CreateObject("radar", a.Transform);
                    radar.AddComponent<PhysicsProbe>().Reports = log;
                    radar.AddComponent<SphereCollider>().IsTrigger = true;
                    break;
                default:
                    Add<SphereCollider>(app, "b", new Vector3(0.5f, 0f, 0f), trigger: setup == "two triggers");
                    break;
            }
        });

        host.Step(Frames * 2);
        Assert.Equal(pairs, host.App.Physics.TouchingPairCount);
        // Each pair gives one line per side, so 0 pairs must leave the log empty and 1 pair must
        // give 2 lines.
        Assert.Equal(pairs * 2, log.Count);
    }

    /// <summary>
    /// The ways a collider can drop out of play. HideParent switches off the holder, not the agent
    /// itself, so the state has to pass down the hierarchy.
    /// </summary>
    public enum Leave
    {
        HideObject,
        DisableCollider,
        HideParent,
        Destroy,
    }

    [Theory]
    [InlineData(Leave.HideObject)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.HideParent)]
    [InlineData(Leave.Destroy)]
    public void A_volume_that_leaves_play_drops_its_contacts_silently(Leave how)
    {
        Collider? agent = null;
        SceneObject? holder = null;
        HeadlessHost host = Run(app =>
        {
            Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true);
            holder = app.CreateObject("holder");
            agent = Add<SphereCollider>(app, "agent", new Vector3(0.5f, 0f, 0f));
            agent.Transform.SetParent(holder.Transform);
        });
        host.Step(Frames * 2);
        Assert.Equal(2, log.Count);
        log.Clear();

        switch (how)
        {
            case Leave.HideObject: agent!.SceneObject.SetActive(false); break;
            case Leave.DisableCollider: agent!.Enabled = false; break;
            case Leave.HideParent: holder!.SetActive(false); break;
            case Leave.Destroy: host.App.Destroy(agent!.SceneObject); break;
        }

        // No exit may arrive even several steps later, yet the pair must be gone from the count.
        // The one active collider left is the zone.
        host.Step(Frames * 3);
        Assert.Empty(log);
        Assert.Equal(0, host.App.Physics.TouchingPairCount);
        Assert.Equal(1, host.App.Physics.ActiveColliderCount);
    }

    /// <summary>
    /// With withinOneStep set, the object is hidden and shown with no step in between. The contact
    /// must still count as new, so leaving play has to be noticed when it happens and not by
    /// comparing states at the next step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_a_hidden_volume_again_reports_enter_again(bool withinOneStep)
    {
        SceneObject? agent = null;
        HeadlessHost host = Run(app =>
        {
            Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true);
            agent = Add<SphereCollider>(app, "agent", new Vector3(0.5f, 0f, 0f)).SceneObject;
        });
        host.Step(Frames * 2);
        log.Clear();

        agent!.SetActive(false);
        if (!withinOneStep)
        {
            host.Step(Frames);
        }

        agent.SetActive(true);
        host.Step(Frames * 2);
        // Only enters are expected: hiding ended the old contact without an exit.
        Assert.Equal(["zone+agent", "agent+zone"], log);
        Assert.Equal(1, host.App.Physics.TouchingPairCount);
    }

    /// <summary>
    /// Each direction brackets the reach of the scaled zone. Sideways 1.4 misses at scale 1,
    /// touches at scale 2, and 1.6 misses again; upwards the same holds for 2.4 and 2.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.4f, 0f, false)]
    [InlineData(2f, 1.4f, 0f, true)]
    [InlineData(2f, 1.6f, 0f, false)]
    [InlineData(1f, 0f, 2.4f, false)]
    [InlineData(2f, 0f, 2.4f, true)]
    [InlineData(2f, 0f, 2.6f, false)]
    public void Volumes_grow_with_their_parents_scale(float parentScale, float dx, float dy, bool touching)
    {
        HeadlessHost host = Run(app =>
        {
            SceneObject parent = app.CreateObject("parent");
            parent.Transform.LocalScale = new Vector3(parentScale);
            // The zone gets z = 5 from its parent alone. The agent is no child of it, so it is
            // placed at z = 5 directly and keeps its own size.
            parent.Transform.Position = new Vector3(0f, 0f, 5f);
            SceneObject zone = app.CreateObject("zone", parent.Transform);
            zone.AddComponent<PhysicsProbe>().Reports = log;
            zone.AddComponent<CylinderCollider>().IsTrigger = true;
            Add<SphereCollider>(app, "agent", new Vector3(dx, dy, 5f));
        });

        host.Step(Frames * 2);
        Assert.Equal(touching ? 1 : 0, host.App.Physics.TouchingPairCount);
    }

    /// <summary>
    /// Within exits and within enters, pairs are ordered by their earlier created volume, then the
    /// later one, and the earlier one reports first. With creation order b, zone, a, c the second
    /// phase gives exits b/zone and zone/a, then enters b/c and a/c.
    /// </summary>
    [Fact]
    public void Reports_follow_volume_creation_order_with_exits_first()
    {
        // Creation order b, zone, a; object names sort differently on purpose.
        SceneObject? b = null, a = null;
        HeadlessHost host = Run(app =>
        {
            b = Add<SphereCollider>(app, "b", new Vector3(0.8f, 0f, 0f)).SceneObject;
            Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true);
            a = Add<SphereCollider>(app, "a", new Vector3(-0.8f, 0f, 0f)).SceneObject;
            Add<SphereCollider>(app, "c", new Vector3(30f, 0f, 0f), trigger: true);
        });

        host.Step(Frames * 2);
        Assert.Equal(["b+zone", "zone+b", "zone+a", "a+zone"], log);
        log.Clear();

        // In one step: a and b leave the zone and reach c.
        a!.Transform.Position = new Vector3(30.5f, 0f, 0f);
        b!.Transform.Position = new Vector3(29.5f, 0f, 0f);
        host.Step(Frames);
        Assert.Equal(["b-zone", "zone-b", "zone-a", "a-zone", "b+c", "c+b", "a+c", "c+a"], log);
    }

    /// <summary>
    /// Both runs use the same seed, which feeds the starting positions and the wandering alike, so
    /// any difference must come from the engine's own ordering.
    /// </summary>
    [Fact]
    public void A_crowd_gives_the_same_reports_on_every_run()
    {
        List<string> first = RunCrowd(seed: 7);
        List<string> second = RunCrowd(seed: 7);
        Assert.True(first.Count > 50, $"only {first.Count} reports");
        Assert.Equal(first, second);
    }

    /// <summary>
    /// The pairs come up as zone with a0, a1, a2, a3. Destroying a0 suppresses its own "a0+zone";
    /// a1 is unharmed and reports back; hiding the zone at a2 drops the "a2+zone" side and the
    /// whole pair with a3. The volumes a0 to a3 are no triggers, so they never pair with each
    /// other.
    /// </summary>
    [Fact]
    public void A_handler_may_destroy_hide_and_add_volumes_mid_report()
    {
        var added = new List<SceneObject>();
        bool hidden = false;
        HeadlessHost host = Run(app =>
        {
            SphereCollider zone = Add<SphereCollider>(app, "zone", Vector3.Zero, trigger: true);
            zone.Radius = 2f;
            for (int i = 0; i < 4; i++)
            {
                Add<SphereCollider>(app, $"a{i}", new Vector3(i * 0.3f, 0f, 0f));
            }

            zone.GetComponent<PhysicsProbe>()!.OnEnter = (self, other) =>
            {
                switch (other.Name)
                {
                    case "a0":
                        self.Destroy(other.SceneObject);
                        break;
                    // The guard matters in the second phase, where the returning zone meets a1
                    // again and would otherwise add another volume.
                    case "a1" when added.Count == 0:
                        // Adds a volume inside the zone: it is picked up on the next step.
                        Collider fresh = Add<SphereCollider>(self.App, "new", Vector3.Zero);
                        added.Add(fresh.SceneObject);
                        break;
                    // Without the flag the zone would hide itself again on its return, and the
                    // contacts after a2 would never be reported.
                    case "a2" when !hidden:
                        hidden = true;
                        self.SceneObject.SetActive(false);
                        break;
                }
            };
        });

        host.Step(Frames);
        Assert.Equal(["zone+a0", "zone+a1", "a1+zone", "zone+a2"], log);
        log.Clear();

        host.App.Find("zone")!.SetActive(true);
        host.Step(Frames * 2);
        Assert.Single(added);
        // The zone left and came back, so all its contacts are fresh; a0 is gone for good.
        Assert.Equal(["zone+a1", "a1+zone", "zone+a2", "a2+zone", "zone+a3", "a3+zone", "zone+new", "new+zone"], log);
    }

    /// <summary>
    /// Collects into a list of its own, so the two runs being compared cannot mix.
    /// </summary>
    private List<string> RunCrowd(ulong seed)
    {
        var reports = new List<string>();
        var host = new HeadlessHost(
            app => app.Scenes.Register(0, "crowd", a =>
            {
                for (int i = 0; i < 40; i++)
                {
                    SceneObject o = a.CreateObject($"agent{i}");
                    // The positions come from the app's seeded generator, which PhysicsWanderer
                    // also draws from at each physics step. The order in which agents are created
                    // and updated is therefore part of what must repeat.
                    o.Transform.Position = new Vector3(a.Random.Range(-6f, 6f), 0f, a.Random.Range(-6f, 6f));
                    o.AddComponent<PhysicsProbe>().Reports = reports;
                    o.AddComponent<CapsuleCollider>().IsTrigger = i % 3 == 0;
                    o.AddComponent<PhysicsWanderer>();
                }

                // The radar stays put while agents wander over a square of ±6, so they keep
                // crossing its radius of 5.
                SceneObject radar = a.CreateObject("radar");
                radar.AddComponent<PhysicsProbe>().Reports = reports;
                radar.AddComponent<SphereCollider>().Radius = 5f;
                radar.GetComponent<SphereCollider>()!.IsTrigger = true;
            }),
            new AppConfig { Seed = seed });
        host.Load(0);
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            // The marker ties reports to their frame: the same reports one frame later would make
            // the runs differ.
            reports.Add($"frame {frame}");
        }

        return reports;
    }

    /// <summary>
    /// Registers the build callback as scene 0 and loads it. Tests capture the objects they need in
    /// locals inside the callback and use them once the host has stepped.
    /// </summary>
    private HeadlessHost Run(Action<App> build)
    {
        var host = new HeadlessHost(app => app.Scenes.Register(0, "t", build));
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Creates one object per volume, with a probe on the shared log, and returns the collider so a
    /// test can go on to adjust its size or flags.
    /// </summary>
    private T Add<T>(App app, string name, Vector3 position, bool trigger = false)
        where T : Collider, new()
    {
        SceneObject o = app.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<PhysicsProbe>().Reports = log;
        T collider = o.AddComponent<T>();
        collider.IsTrigger = trigger;
        return collider;
    }
}

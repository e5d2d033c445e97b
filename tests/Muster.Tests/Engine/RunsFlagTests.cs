/*
 * Compares the engine's kept activity flags with values worked out afresh from the parent chain
 * and the component's own state. The seeded test builds a random forest of WalkProbe objects,
 * changes it between frames and from inside an update, and calls AssertKept after each action and
 * each frame. The second test sets up two probes in a known walk order and lets the first one act
 * on the other. The order of creation and the first host step matter there, because the later
 * probe must already be running when it is acted on.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>
/// The loop keeps each object's "active in the hierarchy" and each component's "runs this frame"
/// rather than working them out on every walk; they must always equal what the flags and the parent
/// chain say, whatever changed them, and a change made during a walk must take effect at once.
/// </summary>
public class RunsFlagTests
{
    /// <summary>
    /// The slow reference answer: one hidden object anywhere from this one up to the root makes the
    /// result false.
    /// </summary>
    private static bool WalkedActive(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes destroyed probes too, since their flags must also stay right; the text in when tells
    /// which phase broke them.
    /// </summary>
    private static void AssertKept(IEnumerable<WalkProbe> probes, string when)
    {
        foreach (WalkProbe p in probes)
        {
            SceneObject o = p.SceneObject;
            bool active = WalkedActive(o);
            Assert.True(active == o.ActiveInHierarchy, $"{when}: '{o.Name}' active in hierarchy");
            // A component counts as destroyed as soon as its own destruction is requested, or once
            // its object is destroyed.
            Assert.True(p.IsDestroyed == (p.DestroyRequested || o.IsDestroyed), $"{when}: '{p.Label}' destroyed");
            bool runs = p.Started && p.Enabled && !p.IsDestroyed && active;
            Assert.True(runs == p.Runs, $"{when}: '{p.Label}' runs");
        }
    }

    // Random hiding, showing, re-parenting, enabling, destroying, parking and reviving, between
    // frames and from inside the update walk, on trees up to three deep.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_flags_match_the_flags_and_the_parent_chain_after_every_change(int seed)
    {
        // A fixed seed repeats the same draws, so a failing case can be replayed. Adding or
        // reordering a draw changes the whole sequence after it.
        var rng = new Random(seed);
        var all = new List<WalkProbe>();
        var parked = new List<WalkProbe>();
        HeadlessHost host = TestScenes.Host(_ => { });
        host.Step();
        App app = host.App;

        WalkProbe Make(Transform? parent)
        {
            SceneObject o = app.CreateObject($"o{all.Count}", parent);
            WalkProbe p = o.AddComponent<WalkProbe>();
            p.Label = o.Name;
            all.Add(p);
            return p;
        }

        WalkProbe Any() => all[rng.Next(all.Count)];

        // Looks at the object only. A probe whose component alone was destroyed still passes, so
        // its object goes on being hidden, moved and parked.
        bool Usable(WalkProbe p) => !p.SceneObject.IsDestroyed;

        void Act(string when)
        {
            WalkProbe p = Any();
            SceneObject o = p.SceneObject;
            // Draws 0 to 8. Cases 1 and 2 share a body, which makes hiding and showing twice as
            // likely as any other single action, and 8 falls to the default.
            switch (rng.Next(9))
            {
                case 0:
                    Make(rng.Next(2) == 0 || !Usable(p) ? null : o.Transform);
                    break;
                case 1:
                case 2:
                    if (Usable(p))
                    {
                        o.SetActive(!o.ActiveSelf);
                    }

                    break;
                case 3:
                    WalkProbe q = Any();
                    // Walks from the new parent up to its root. Meeting the object on the way, or
                    // picking the object itself, would make a loop, which SetParent refuses with
                    // an exception.
                    bool cycle = false;
                    for (Transform? t = q.Transform; t is not null; t = t.Parent)
                    {
                        cycle |= t == o.Transform;
                    }

                    if (Usable(p) && Usable(q) && !cycle)
                    {
                        o.Transform.SetParent(rng.Next(3) == 0 ? null : q.Transform);
                    }

                    break;
                case 4:
                    if (Usable(p))
                    {
                        p.Enabled = !p.Enabled;
                    }

                    break;
                case 5:
                    // Half the draws pass null, which must be accepted and leave the flags right.
                    app.Destroy(rng.Next(2) == 0 ? p : null);
                    break;
                case 6:
                    if (Usable(p) && rng.Next(3) == 0)
                    {
                        app.Destroy(o);
                    }

                    break;
                case 7:
                    // Only roots are parked, and only between frames, so this case does nothing
                    // when drawn during the walk.
                    if (Usable(p) && o.Transform.Parent is null && when == "between frames")
                    {
                        app.Park(o);
                        parked.Add(p);
                    }

                    break;
                default:
                    // Only the probe parked longest ago is tried; until the app reports it
                    // reusable, the action does nothing.
                    if (parked.Count > 0 && app.IsReusable(parked[0].SceneObject))
                    {
                        app.Revive(parked[0].SceneObject);
                        parked[0].SceneObject.SetActive(true);
                        parked.RemoveAt(0);
                    }

                    break;
            }

            AssertKept(all, when);
        }

        for (int i = 0; i < 30; i++)
        {
            // Every third object is a root, ten in all; the others hang under any object made
            // before them.
            Make(i % 3 == 0 || all.Count == 0 ? null : Any().Transform);
        }

        for (int frame = 0; frame < 150; frame++)
        {
            for (int k = rng.Next(5); k > 0; k--)
            {
                Act("between frames");
            }

            WalkProbe actor = Any();
            // The local functions draw from the same random source, so the actions inside the walk
            // also depend on the seed.
            actor.DuringUpdate = () =>
            {
                for (int k = rng.Next(4); k > 0; k--)
                {
                    Act("during the walk");
                }
            };
            host.Step();
            // The actor may be hidden, disabled or destroyed and so never update. Clearing the
            // action keeps it from firing in some later frame.
            actor.DuringUpdate = null;
            AssertKept(all, "after a frame");
        }
    }

    public static TheoryData<string> WalkChanges => ["disable", "hide", "hide its parent", "move under a hidden object", "destroy it", "destroy its object"];

    // A component acted on by one earlier in the update walk: it gets no update this frame, and its
    // disable hook, if any, already sees its object's new state.
    [Theory]
    [MemberData(nameof(WalkChanges))]
    public void A_change_made_earlier_in_the_walk_stops_a_later_update(string change)
    {
        var journal = new List<string>();
        WalkProbe first = null!;
        WalkProbe later = null!;
        SceneObject hidden = null!;
        HeadlessHost host = TestScenes.Host(app =>
        {
            // Created before the other probe so that its update comes first in the walk.
            first = app.CreateObject("first").AddComponent<WalkProbe>();
            SceneObject parent = app.CreateObject("parent");
            later = app.CreateObject("later", parent.Transform).AddComponent<WalkProbe>();
            hidden = app.CreateObject("hidden");
            hidden.SetActive(false);
            first.Label = "first";
            later.Label = "later";
            first.Journal = journal;
            later.Journal = journal;
        });
        // Starts both probes. Without this frame the later one would not be running yet, and a
        // missing update would prove nothing.
        host.Step();
        // Begins as true, so the final check fails both when the hook never ran and when it saw
        // the old state.
        bool activeInDisable = true;
        // Either half may turn false: Enabled for "disable", the hierarchy flag for hiding and
        // moving.
        later.DuringDisable = () => activeInDisable = later.SceneObject.ActiveInHierarchy && later.Enabled;
        first.DuringUpdate = change switch
        {
            "disable" => () => later.Enabled = false,
            "hide" => () => later.SceneObject.SetActive(false),
            "hide its parent" => () => later.Transform.Parent!.SceneObject.SetActive(false),
            "move under a hidden object" => () => later.Transform.SetParent(hidden.Transform),
            "destroy it" => () => host.App.Destroy(later),
            _ => () => host.App.Destroy(later.SceneObject),
        };

        // Drops the first frame's entries, among them the update that would spoil the check below.
        journal.Clear();
        host.Step();

        Assert.DoesNotContain("later:update", journal);
        Assert.Contains("first:update", journal);
        Assert.False(later.Runs);
        // The destroy cases are held only to the missing update and the Runs flag; nothing is
        // claimed here about their disable hook.
        if (!change.StartsWith("destroy", StringComparison.Ordinal))
        {
            Assert.Contains("later:disable", journal);
            Assert.False(activeInDisable, "the disable hook sees the new state");
        }
    }
}

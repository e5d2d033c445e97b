/*
 * Checks when a scene load takes effect and which objects live through it. Each test registers
 * scene builders by index on a headless host, loads one, and steps the host to reach the frame
 * boundary where a requested load is carried out. The first test reads the order of events from a
 * journal that the recorders of both scenes share.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

public class SceneLoadTests
{
    [Fact]
    public void A_load_replaces_the_scene_at_the_next_frame_boundary()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "first", a => Recorder(a, "first", journal));
            app.Scenes.Register(1, "second", a => Recorder(a, "second", journal));
        });
        host.Load(0);
        host.Step();
        // Forgets the first scene's start-up, so the journal shows only what the load causes.
        journal.Clear();

        host.App.Scenes.LoadScene(1);
        Assert.Equal(0, host.App.Scenes.ActiveIndex);
        Assert.Empty(journal);

        host.Step();
        Assert.Equal(1, host.App.Scenes.ActiveIndex);
        int destroyed = journal.IndexOf("first:destroyed");
        int created = journal.IndexOf("second:create");
        int started = journal.IndexOf("second:start");
        // IndexOf gives -1 for a missing entry. The chain catches that for all three, because each
        // later index must be greater than one that is at least 0.
        Assert.True(destroyed >= 0 && destroyed < created && created < started, string.Join(", ", journal));
        // The swap comes before the frame's updates, so the old scene gets none in that step.
        Assert.DoesNotContain("first:update", journal);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_loads()
    {
        SceneObject? keeper = null;
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "first", a =>
            {
                keeper = a.CreateObject("keeper");
                keeper.MarkSurvivesSceneLoad();
                a.CreateObject("local");
            });
            app.Scenes.Register(1, "second", a => a.CreateObject("other"));
        });
        host.Load(0);
        host.Step();
        host.App.Scenes.LoadScene(1);
        host.Step();

        Assert.False(keeper!.IsDestroyed);
        Assert.NotNull(host.App.Find("keeper"));
        Assert.Null(host.App.Find("local"));
        Assert.NotNull(host.App.Find("other"));
    }

    [Fact]
    public void Loading_an_unregistered_index_is_a_clear_error()
    {
        var host = new HeadlessHost(app => app.Scenes.Register(0, "only", _ => { }));
        // The error comes from the request itself, with no step needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.App.Scenes.LoadScene(5));
    }

    private static void Recorder(App app, string label, List<string> journal)
    {
        HookRecorder r = app.CreateObject(label).AddComponent<HookRecorder>();
        r.Journal = journal;
        r.Label = label;
    }
}

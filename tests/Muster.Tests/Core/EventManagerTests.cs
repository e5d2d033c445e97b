using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Core;

[Collection("Sequential")]
public class EventManagerTests
{
    public EventManagerTests() => EventManager.ClearAll();

    [Fact]
    public void Firing_with_no_handlers_does_nothing()
    {
        Exception? error = Record.Exception(() =>
        {
            EventManager.Fire_onLevelStarted();
            EventManager.Fire_onActionText("x");
            EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        });

        Assert.Null(error);
    }

    [Fact]
    public void Handlers_run_in_the_order_added_with_the_same_payload()
    {
        var calls = new List<string>();
        EventManager.onActionText += t => calls.Add("A:" + t);
        EventManager.onActionText += t => calls.Add("B:" + t);

        EventManager.Fire_onActionText("hello");

        Assert.Equal(["A:hello", "B:hello"], calls);
    }

    [Fact]
    public void A_firing_calls_exactly_the_handlers_it_took_at_its_start()
    {
        var calls = new List<string>();
        Action? self = null;
        Action late = () => calls.Add("late");
        self = () =>
        {
            calls.Add("self");
            EventManager.onSuccess -= self;
            EventManager.onSuccess += late;
        };
        EventManager.onSuccess += self;

        EventManager.Fire_onSuccess();
        Assert.Equal(["self"], calls);

        calls.Clear();
        EventManager.Fire_onSuccess();
        Assert.Equal(["late"], calls);
    }

    [Fact]
    public void The_same_handler_added_twice_runs_twice_and_one_removal_leaves_one()
    {
        int count = 0;
        Action handler = () => count++;
        EventManager.onPlayerGetDamage += handler;
        EventManager.onPlayerGetDamage += handler;

        EventManager.Fire_onPlayerGetDamage();
        Assert.Equal(2, count);

        EventManager.onPlayerGetDamage -= handler;
        EventManager.Fire_onPlayerGetDamage();
        Assert.Equal(3, count);

        Action unrelated = () => { };
        EventManager.onPlayerGetDamage -= unrelated;
        EventManager.Fire_onPlayerGetDamage();
        Assert.Equal(4, count);
    }

    [Fact]
    public void A_handler_may_fire_another_event_which_runs_to_its_end_inside_it()
    {
        var calls = new List<string>();
        EventManager.onLevelStarted += () =>
        {
            calls.Add("start-1");
            EventManager.Fire_onInfoText("nested");
        };
        EventManager.onLevelStarted += () => calls.Add("start-2");
        EventManager.onInfoText += t => calls.Add(t);

        EventManager.Fire_onLevelStarted();

        Assert.Equal(["start-1", "nested", "start-2"], calls);
    }

    [Fact]
    public void Destroying_the_bus_component_empties_all_eighteen_events()
    {
        int calls = 0;
        SubscribeToAll(() => calls++);
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "with bus", a => a.CreateObject("EventManager").AddComponent<EventManager>());
            app.Scenes.Register(1, "next", _ => { });
        });
        host.Load(0);
        host.Step();

        host.App.Scenes.LoadScene(1);
        host.Step();
        FireAll();

        Assert.Equal(0, calls);
    }

    private static void SubscribeToAll(Action count)
    {
        EventManager.onSoldierConverted += (_, _) => count();
        EventManager.spawnPlayer += count;
        EventManager.onPlayerSpawned += _ => count();
        EventManager.onPlayerDeath += _ => count();
        EventManager.onLeaderChanged += _ => count();
        EventManager.onPlayerGetDamage += count;
        EventManager.onTriggerEnemyGroup += _ => count();
        EventManager.onLevelStarted += count;
        EventManager.onLevelCompleted += _ => count();
        EventManager.onLevelCompleteTriggered += _ => count();
        EventManager.onScoreChanged += _ => count();
        EventManager.onCoinPick += _ => count();
        EventManager.onCoinChanged += _ => count();
        EventManager.onActionText += _ => count();
        EventManager.onInfoText += _ => count();
        EventManager.onSuccess += count;
        EventManager.onStatusText += (_, _) => count();
        EventManager.statusTextClose += count;
    }

    private static void FireAll()
    {
        EventManager.Fire_onSoldierConverted(null!, new TeamInfo());
        EventManager.Fire_spawnPlayer();
        EventManager.Fire_onPlayerSpawned(null!);
        EventManager.Fire_onPlayerDeath(null!);
        EventManager.Fire_onLeaderChanged(null!);
        EventManager.Fire_onPlayerGetDamage();
        EventManager.Fire_onTriggerEnemyGroup(1);
        EventManager.Fire_onLevelStarted();
        EventManager.Fire_onLevelCompleted(default);
        EventManager.Fire_onLevelCompleteTriggered(default);
        EventManager.Fire_onScoreChanged(1);
        EventManager.Fire_onCoinPick(default);
        EventManager.Fire_onCoinChanged(1);
        EventManager.Fire_onActionText("a");
        EventManager.Fire_onInfoText("i");
        EventManager.Fire_onSuccess();
        EventManager.Fire_onStatusText("s", Rgba.Red);
        EventManager.Fire_statusTextClose();
    }
}

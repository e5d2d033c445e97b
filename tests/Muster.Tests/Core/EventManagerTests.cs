/*
 * Checks the rules of the static event bus: handler order, duplicates, changes made during a
 * firing, nested firings and clearing. Tests subscribe handlers that write to a list or a counter,
 * call the Fire methods and compare what ran. LeaderEvent lets one theory run over the death and
 * leader events, while SubscribeToAll and FireAll cover the whole bus. Because handlers are
 * static, they last until ClearAll or the destruction of the bus component, and the tests must not
 * run in parallel.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Core;

[Collection("Sequential")]
public class EventManagerTests
{
    /// <summary>
    /// Runs before each case, since xUnit creates a new instance every time; the exact call lists
    /// below depend on starting with no handlers.
    /// </summary>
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
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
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
        // The handler added during this firing waits for the next one, which in turn no longer
        // calls the handler that left.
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

        // Removing a handler that was never added must change nothing, so the one left still
        // brings the count from 3 to 4.
        Action unrelated = () => { };
        EventManager.onPlayerGetDamage -= unrelated;
        EventManager.Fire_onPlayerGetDamage();
        Assert.Equal(4, count);
    }

    public static TheoryData<string> LeaderEvents => new() { "death", "leader" };

    [Theory]
    [MemberData(nameof(LeaderEvents))]
    public void The_leader_events_keep_a_delegates_rules_and_leaving_them_allocates_nothing(string which)
    {
        var bus = LeaderEvent.Of(which);
        var calls = new List<string>();
        Action<Player> a = _ => calls.Add("a");
        Action<Player> b = _ => calls.Add("b");
        Action<Player>? leaver = null;
        // The firing starts with a, leaver, b, a. The changes made here leave a, a, a for the next
        // one.
        leaver = _ =>
        {
            // Leaving, and a newcomer, during a firing: that firing still calls exactly those it took.
            calls.Add("leaver");
            bus.Remove(leaver!);
            bus.Remove(b);
            bus.Add(a);
        };
        bus.Add(a);
        bus.Add(leaver);
        bus.Add(b);
        bus.Add(a);

        bus.Fire();
        // b is still called although leaver removed it before its turn.
        Assert.Equal(["a", "leaver", "b", "a"], calls);

        // One removal of a handler added twice takes the last one.
        calls.Clear();
        bus.Remove(a);
        bus.Fire();
        // Three entries of a were left after the first firing, and one removal takes a single
        // entry, so two calls remain.
        Assert.Equal(["a", "a"], calls);

        // A firing inside a handler of the same event runs to its end inside it.
        calls.Clear();
        EventManager.ClearAll();
        // Lets the handler fire again just once; without it the nesting would never end.
        bool nested = false;
        bus.Add(_ =>
        {
            calls.Add("outer");
            if (!nested)
            {
                nested = true;
                bus.Fire();
            }
        });
        bus.Add(b);
        bus.Fire();
        // The first outer fires again before b has its turn, so the inner firing adds outer and b,
        // and only then does the outer firing reach its own b.
        Assert.Equal(["outer", "outer", "b", "b"], calls);

        EventManager.ClearAll();
        int count = 0;
        Action<Player> counted = _ => count++;
        for (int i = 0; i < 8; i++)
        {
            bus.Add(_ => { });
        }

        bus.Add(counted);
        // Brings the count to 1 before measuring, which is the 1 subtracted in the last check.
        bus.Fire();
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each round fires once without the handler and once with it, so a run of 100
                // rounds adds 100 calls.
                bus.Remove(counted);
                bus.Fire();
                bus.Add(counted);
                bus.Fire();
            }
        });

        Assert.Equal(0, allocated);
        // One run gives 101 and two give 201, so the remainder test holds however often the
        // measured action is repeated.
        Assert.True(count > 100 && (count - 1) % 100 == 0, $"each round should call the returning handler once ({count})");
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

        // The nested text comes between the two start handlers: the inner firing finishes before
        // the outer one goes on.
        Assert.Equal(["start-1", "nested", "start-2"], calls);
    }

    [Fact]
    public void Destroying_the_bus_component_empties_all_eighteen_events()
    {
        int calls = 0;
        // Subscribed before the scene with the bus exists, so its creation must not matter; only
        // its destruction has to empty the events.
        SubscribeToAll(() => calls++);
        var host = new HeadlessHost(app =>
        {
            app.Scenes.Register(0, "with bus", a => a.CreateObject("EventManager").AddComponent<EventManager>());
            // Holds no bus component, so nothing in the new scene takes the old one's place.
            app.Scenes.Register(1, "next", _ => { });
        });
        host.Load(0);
        host.Step();

        host.App.Scenes.LoadScene(1);
        host.Step();
        FireAll();

        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Subscribes to the same eighteen events that FireAll raises. A new event belongs in both
    /// methods, because a leftover handler is noticed only if its event is fired.
    /// </summary>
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
        // Null and default payloads are enough here, as the counting handlers ignore their
        // arguments.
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

    // One of the two bus events kept as lists, reached by name so a table can run over both.
    private sealed record LeaderEvent(Action<Action<Player>> Add, Action<Action<Player>> Remove, Action Fire)
    {
        /// <summary>
        /// C# allows only += and -= on an event from outside its class, so these are wrapped in
        /// lambdas that can be passed around. Any name other than "death" selects the leader event.
        /// </summary>
        public static LeaderEvent Of(string which) => which switch
        {
            "death" => new(h => EventManager.onPlayerDeath += h, h => EventManager.onPlayerDeath -= h, () => EventManager.Fire_onPlayerDeath(null!)),
            _ => new(h => EventManager.onLeaderChanged += h, h => EventManager.onLeaderChanged -= h, () => EventManager.Fire_onLeaderChanged(null!)),
        };
    }
}

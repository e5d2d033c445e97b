/*
 * Checks which registration a callback list drops and when a change to it takes hold. Handlers
 * append their name and the raised value to a journal, and the joined journal is compared with the
 * expected order of calls. One test removes a single handler from a list holding repeats, and the
 * other changes the list from inside a raise.
 */
using Muster.Engine;

namespace Muster.Tests.Engine;

public class CallbackListTests
{
    /// <summary>
    /// Two methods on one target, and several targets for one method, show that a removal must
    /// match both.
    /// </summary>
    private sealed class Listener(List<string> journal, string name)
    {
        public void Heard(int value) => journal.Add($"{name}{value}");

        public void Other(int value) => journal.Add($"{name}-other{value}");
    }

    // The journal the static handler writes to (each test thread has its own).
    [ThreadStatic]
    private static List<string>? sharedJournal;

    private static void Shared(int value) => sharedJournal!.Add($"static{value}");

    // What each removal leaves, raised with 1: a fresh delegate for the same method and target
    // removes the last registration of it, and nothing else.
    [Theory]
    [InlineData("a.Heard", "a1 b1 a-other1 static1 a1")]
    [InlineData("b.Heard", "a1 a-other1 static1 a1 a1")]
    [InlineData("a.Other", "a1 b1 static1 a1 a1")]
    [InlineData("static", "a1 b1 a-other1 a1 a1")]
    [InlineData("c.Heard", "a1 b1 a-other1 static1 a1 a1")]
    [InlineData("null", "a1 b1 a-other1 static1 a1 a1")]
    public void Removing_takes_out_the_last_equal_registration(string removed, string heard)
    {
        var journal = new List<string>();
        sharedJournal = journal;
        var a = new Listener(journal, "a");
        var b = new Listener(journal, "b");
        var c = new Listener(journal, "c");
        var list = new CallbackList<int>();
        list.Add(a.Heard);
        list.Add(b.Heard);
        list.Add(a.Other);
        list.Add(Shared);
        list.Add(a.Heard);
        list.Add(a.Heard);

        // Each arm makes a new delegate, so a match has to rest on method and target and not on
        // reference. c.Heard was not added and null matches nothing, so both leave all six calls.
        list.Remove(removed switch
        {
            "a.Heard" => a.Heard,
            "b.Heard" => b.Heard,
            "a.Other" => a.Other,
            "static" => Shared,
            "c.Heard" => c.Heard,
            _ => null,
        });
        list.Invoke(1);

        Assert.Equal(heard, string.Join(' ', journal));
    }

    [Fact]
    public void Changes_during_a_raise_take_effect_from_the_next_raise()
    {
        var journal = new List<string>();
        var a = new Listener(journal, "a");
        var b = new Listener(journal, "b");
        var list = new CallbackList<int>();
        list.Add(v =>
        {
            journal.Add($"first{v}");
            if (v == 1)
            {
                // In this raise b is still heard and a.Other is not; the second raise shows the
                // reverse.
                list.Remove(b.Heard);
                list.Add(a.Other);
            }
        });
        list.Add(b.Heard);

        list.Invoke(1);
        list.Invoke(2);

        Assert.Equal("first1 b1 first2 a-other2", string.Join(' ', journal));
    }
}

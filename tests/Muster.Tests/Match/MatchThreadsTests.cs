/*
 * Checks that the number of worker threads does not change how a match plays out. StateAfter plays
 * the same seeded match with the given workers and returns a hash of the app's state, and the test
 * compares the hashes for one and four.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Match;

[Collection("Sequential")]
public class MatchThreadsTests
{
    public MatchThreadsTests() => EventManager.ClearAll();

    [Fact]
    public void A_seeded_match_is_in_the_same_state_after_1000_frames_on_one_thread_and_on_four()
    {
        (ulong one, int framesOne) = StateAfter(1);
        (ulong four, int framesFour) = StateAfter(4);

        // A match that ended early would stop the count below 1000 and leave less play compared.
        Assert.Equal(1000, framesOne);
        Assert.Equal(framesOne, framesFour);
        Assert.Equal(StateHash.Text(one), StateHash.Text(four));
    }

    private static (ulong Hash, int Frames) StateAfter(int workers)
    {
        EventManager.ClearAll();
        var autoplay = new HeadlessAutoplay(3, new GameSceneOptions { InitialSoldiers = 3000, IsTestBuild = true }, new MemoryPreferences(), new MemoryLog());
        // Set before the app is opened, so the whole match runs with this count.
        autoplay.Host.App.WorkerCount = workers;
        autoplay.OpenApp();
        autoplay.StartMatch();
        int frames = 0;
        while (frames < 1000 && !autoplay.StepMatch())
        {
            frames++;
        }

        return (StateHash.Of(autoplay.Host.App, null), frames);
    }
}

using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Match;

/// <summary>
/// A whole default match, as the match bench plays it, allocates nothing from its first seconds to
/// its end: soldiers die, sink and come back, bot leaders are eliminated with their messages, and
/// the user's leader is hit again and again. Only the frame that ends the match (the result panel
/// opening) is left out.
/// </summary>
[Collection("Sequential")]
public class MatchAllocationTests
{
    // As the bench: the first seconds build the arena's buffers.
    private const int SettleFrames = 200;

    // A seed whose match has all of it: the expert's leader is hit many times and falls second.
    private const ulong Seed = 2;

    public MatchAllocationTests() => EventManager.ClearAll();

    [Fact]
    public void A_match_with_deaths_eliminations_and_hits_on_the_users_leader_allocates_nothing_per_frame()
    {
        // A second match is played only if the first allocated: it shows whether the bytes were the
        // match's own (they come again) or the runtime's, disturbed by tests running beside this one.
        Watched first = Play();
        Watched least = first.Allocated == 0 ? first : Play();

        Assert.True(first.Hits > 20, $"the user's leader should be hit often ({first.Hits})");
        Assert.True(first.Eliminations >= 3, $"bot leaders should be eliminated ({first.Eliminations})");
        Assert.True(first.PlayersLeft >= 3, $"the players left should be told ({first.PlayersLeft})");
        Assert.True(first.SoldiersReused > 0, "sunk soldiers should come back in the match");
        Assert.Equal(0, Math.Min(first.Allocated, least.Allocated));
    }

    private static Watched Play()
    {
        EventManager.ClearAll();
        var autoplay = new HeadlessAutoplay(Seed, new GameSceneOptions(), new MemoryPreferences(), new MemoryLog());
        autoplay.StartMatch();
        var seen = new Watched();
        EventManager.onPlayerGetDamage += () => seen.Hits++;
        EventManager.onActionText += text => seen.Eliminations += text.EndsWith(Player.EliminatedSuffix, StringComparison.Ordinal) ? 1 : 0;
        EventManager.onInfoText += text => seen.PlayersLeft += text.EndsWith(Player.PlayersLeftSuffix, StringComparison.Ordinal) ? 1 : 0;

        int maxFrames = (int)(HeadlessAutoplay.MaxMatchSeconds * GameManager.TargetFrameRate);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (autoplay.StepMatch())
            {
                break;
            }

            if (frame >= SettleFrames)
            {
                seen.Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Assert.True(autoplay.FinishMatch().Seconds < HeadlessAutoplay.MaxMatchSeconds, "the match was called off");
        seen.SoldiersReused = SoldierSpawnManager.Instance!.Pools.Sum(p => p.Reused);
        return seen;
    }

    private sealed class Watched
    {
        public int Hits { get; set; }

        public int Eliminations { get; set; }

        public int PlayersLeft { get; set; }

        public int SoldiersReused { get; set; }

        public long Allocated { get; set; }
    }
}

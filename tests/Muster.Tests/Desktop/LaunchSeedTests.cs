/*
 * Checks where the seed of a launch comes from: the command line, the UTC date, a random draw or
 * the default. The rows parse a real command line and settle it with a fixed time and a counted
 * draw, so the outcome does not depend on chance or the day.
 */
using Muster.Desktop;

namespace Muster.Tests.Desktop;

public sealed class LaunchSeedTests
{
    /// <summary>
    /// One minute before midnight UTC, which still belongs to the 24th: year, month and day side by
    /// side give 20261224.
    /// </summary>
    private static readonly DateTime Christmas = new(2026, 12, 24, 23, 59, 0, DateTimeKind.Utc);

    // Only a window launch without a chosen seed draws one; everything else keeps its seed exactly.
    [Theory]
    [InlineData("", 424242UL, SeedChoice.Drawn)]
    [InlineData("--seed 9", 9UL, SeedChoice.Given)]
    [InlineData("--seed 0", 0UL, SeedChoice.Given)]
    [InlineData("--daily", 20261224UL, SeedChoice.Daily)]
    [InlineData("--headless --autoplay", CommandLineOptions.DefaultSeed, SeedChoice.Unset)]
    [InlineData("--headless --autoplay --seed 5", 5UL, SeedChoice.Given)]
    [InlineData("--screenshot a.png", CommandLineOptions.DefaultSeed, SeedChoice.Unset)]
    [InlineData("--screenshot a.png --daily", 20261224UL, SeedChoice.Daily)]
    public void A_seed_is_drawn_only_for_a_window_launch_without_one(string line, ulong seed, SeedChoice choice)
    {
        // Splitting an empty line would give one empty argument, so it is turned into no
        // arguments.
        CommandLineOptions parsed = CommandLineOptions.Parse(line.Length == 0 ? [] : line.Split(' ')).Options!;
        int draws = 0;

        CommandLineOptions settled = LaunchSeed.Settle(parsed, Christmas, () =>
        {
            draws++;
            return 424242UL;
        });

        Assert.Equal(seed, settled.Seed);
        Assert.Equal(choice, settled.SeedChoice);
        // A seed that is given, daily or left at its default must not call the draw at all.
        Assert.Equal(choice == SeedChoice.Drawn ? 1 : 0, draws);
    }

    [Fact]
    public void The_daily_seed_follows_the_utc_date_not_the_local_one()
    {
        // 22:00 at five hours behind UTC is 03:00 UTC on the next day, so the seed ends in 25, not
        // 24.
        var lateInUtcMinus = new DateTimeOffset(2026, 12, 24, 22, 0, 0, TimeSpan.FromHours(-5));

        Assert.Equal(20261225UL, LaunchSeed.Daily(lateInUtcMinus.UtcDateTime));
        Assert.Equal(LaunchSeed.Daily(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc)), LaunchSeed.Daily(new DateTime(2027, 1, 1, 23, 59, 59, DateTimeKind.Utc)));
    }

    [Fact]
    public void Drawn_seeds_are_short_enough_to_type_and_vary()
    {
        var seen = new HashSet<ulong>();
        for (int i = 0; i < 20; i++)
        {
            ulong s = LaunchSeed.Draw();
            Assert.InRange(s, 1UL, (ulong)LaunchSeed.MaxDrawn);
            seen.Add(s);
        }

        // Fails only if all 20 draws are equal.
        Assert.True(seen.Count > 1);
    }
}

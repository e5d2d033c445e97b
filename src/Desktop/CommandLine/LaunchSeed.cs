using System.Globalization;
using System.Security.Cryptography;

namespace Muster.Desktop;

/// <summary>
/// The seed a run plays: the one given, today's for <c>--daily</c>, or a new one drawn at start-up
/// for a window launch, so each launch meets a new arena. Headless and screenshot runs without a
/// seed keep the fixed default, so they repeat exactly.
/// </summary>
public static class LaunchSeed
{
    /// <summary>Largest drawn seed: nine digits are easy to read out and type again with <c>--seed</c>.</summary>
    public const int MaxDrawn = 999_999_999;

    /// <summary>The options with their seed settled.</summary>
    public static CommandLineOptions Settle(CommandLineOptions options, DateTime utcNow, Func<ulong> draw) => options.SeedChoice switch
    {
        SeedChoice.Daily => options with { Seed = Daily(utcNow) },
        SeedChoice.Unset when !options.Headless && options.ScreenshotPath is null => options with { Seed = draw(), SeedChoice = SeedChoice.Drawn },
        _ => options,
    };

    /// <summary>Today's seed: the UTC date as the number yyyyMMdd, so it can also be played later with <c>--seed</c>.</summary>
    public static ulong Daily(DateTime utcNow) =>
        ulong.Parse(utcNow.ToUniversalTime().ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>A seed from the system's random source.</summary>
    public static ulong Draw() => (ulong)RandomNumberGenerator.GetInt32(1, MaxDrawn + 1);

    /// <summary>The pause overlay's line for the seed.</summary>
    public static string Describe(ulong seed, SeedChoice choice) =>
        choice == SeedChoice.Daily
            ? string.Create(CultureInfo.InvariantCulture, $"Today's arena: seed {seed}")
            : string.Create(CultureInfo.InvariantCulture, $"Seed {seed}");
}

namespace Muster.Tests;

/// <summary>Tests that touch the game's class-wide state run one at a time in this collection.</summary>
[CollectionDefinition("Sequential", DisableParallelization = true)]
public sealed class SequentialCollection
{
}

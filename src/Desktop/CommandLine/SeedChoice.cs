namespace Muster.Desktop;

/// <summary>Where a run's seed comes from.</summary>
public enum SeedChoice
{
    /// <summary>No <c>--seed</c> or <c>--daily</c>: a window launch draws one, headless and screenshot runs use the fixed default.</summary>
    Unset,

    /// <summary><c>--seed N</c>.</summary>
    Given,

    /// <summary><c>--daily</c>: made from the UTC date, the same for everyone that day.</summary>
    Daily,

    /// <summary>Drawn at start-up.</summary>
    Drawn,
}

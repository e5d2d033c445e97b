namespace Muster.Testing;

/// <summary>How a test arena places its neutral soldiers.</summary>
public enum SoldierLayout
{
    /// <summary>Rows around the centre, a fixed spacing apart.</summary>
    Grid,

    /// <summary>Uniformly over the ground, from the app's seeded generator.</summary>
    Scattered,
}

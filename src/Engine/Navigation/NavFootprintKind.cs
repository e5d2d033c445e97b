namespace Muster.Engine;

/// <summary>The shape of an obstacle's outline on the ground.</summary>
public enum NavFootprintKind
{
    /// <summary>A rectangle turned about the vertical axis.</summary>
    Box,

    /// <summary>A disc.</summary>
    Circle,
}

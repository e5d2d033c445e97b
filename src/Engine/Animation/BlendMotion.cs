namespace Muster.Engine;

/// <summary>
/// One motion of a 1-D blend: it has full weight when the blend parameter equals
/// <see cref="Threshold"/>; <see cref="CycleLength"/> is its loop's length in seconds.
/// </summary>
public readonly record struct BlendMotion(string Name, float Threshold, float CycleLength);

namespace Muster.Rendering;

/// <summary>What a frame's settings say about how figures look: the scaled game time, the team marks, reduced motion.</summary>
public readonly record struct BodyLook(double Now, bool MarksShown, bool Still);

namespace Muster.Engine;

/// <summary>A named parameter of a controller; floats start at <see cref="DefaultValue"/>, triggers unset.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue);

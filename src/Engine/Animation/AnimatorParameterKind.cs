/*
 * Decides whether a parameter is numbered among a controller's floats or triggers.
 */
namespace Muster.Engine;

public enum AnimatorParameterKind
{
    Float,
    Trigger,
}

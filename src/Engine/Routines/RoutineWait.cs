/*
 * Tells RoutineRunner.Step which test decides whether a suspended routine resumes.
 */
namespace Muster.Engine;

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    Routine,
}

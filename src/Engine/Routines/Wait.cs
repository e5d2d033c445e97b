namespace Muster.Engine;

/// <summary>
/// Allocation-free waits for routines. The runner reads a yielded wait at once, so one shared
/// instance per kind can be reused by every routine.
/// </summary>
public static class Wait
{
    [ThreadStatic]
    private static WaitForSeconds? seconds;

    [ThreadStatic]
    private static WaitForSecondsRealtime? realtime;

    public static WaitForSeconds Seconds(float value)
    {
        seconds ??= new WaitForSeconds(0f);
        seconds.Seconds = value;
        return seconds;
    }

    public static WaitForSecondsRealtime Realtime(float value)
    {
        realtime ??= new WaitForSecondsRealtime(0f);
        realtime.Seconds = value;
        return realtime;
    }
}

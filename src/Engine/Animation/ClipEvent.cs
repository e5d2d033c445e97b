namespace Muster.Engine;

/// <summary>
/// A moment of a clip (normalised time 0..1) at which the animator calls the parameterless method
/// named <see cref="Handler"/> on every enabled component of its object.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float normalizedTime, string handler)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f || normalizedTime > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A clip event's moment is a normalised time in 0..1.");
        }

        ArgumentException.ThrowIfNullOrWhiteSpace(handler);
        NormalizedTime = normalizedTime;
        Handler = handler;
        Binding = ClipEventHandlers.For(handler);
    }

    public float NormalizedTime { get; }

    public string Handler { get; }

    internal ClipEventBinding Binding { get; }

    public override string ToString() => $"{Handler}@{NormalizedTime}";
}

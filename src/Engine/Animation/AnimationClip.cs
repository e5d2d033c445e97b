namespace Muster.Engine;

/// <summary>What a state plays: a length in seconds, whether it loops, and its events in time order.</summary>
public sealed class AnimationClip
{
    private readonly ClipEvent[] events;

    public AnimationClip(float length, bool loop, IReadOnlyList<ClipEvent>? events = null)
    {
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive number of seconds.");
        }

        Length = length;
        Loop = loop;

        // OrderBy is stable: events at the same moment fire in the order they were given.
        this.events = events is null ? [] : [.. events.OrderBy(static e => e.NormalizedTime)];
    }

    /// <summary>Seconds at playback speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The clip's events, earliest first.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal ClipEvent[] EventArray => events;
}

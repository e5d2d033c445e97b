namespace Muster.Engine;

/// <summary>
/// Keeps what it is asked to play instead of playing it: the headless host's sink, so tests can
/// check which sounds a match asks for. The list holds the first <see cref="Capacity"/> requests
/// (reserved up front, so recording allocates nothing per frame); the counts per clip go on for
/// the whole run.
/// </summary>
public sealed class RecordingAudioSink : IAudioSink
{
    public const int DefaultCapacity = 4096;

    private readonly List<AudioRequest> requests;
    private readonly Dictionary<AudioClip, int> counts = new(64);
    private readonly HashSet<AudioClip> prepared = new(64);

    public RecordingAudioSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        Capacity = capacity;
        requests = new List<AudioRequest>(capacity);
    }

    public int Capacity { get; }

    /// <summary>Requests past <see cref="Capacity"/> that are counted but not listed.</summary>
    public int Dropped { get; private set; }

    public IReadOnlyList<AudioRequest> Requests => requests;

    /// <summary>The music loop now playing, if any.</summary>
    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>Read by the recorder to stamp requests with a frame; the headless host sets it.</summary>
    public Func<int>? FrameSource { get; set; }

    public IReadOnlyCollection<AudioClip> Prepared => prepared;

    /// <summary>How many times an effect was played.</summary>
    public int CountOf(AudioClip clip) => counts.TryGetValue(clip, out int n) ? n : 0;

    /// <summary>How many times an effect of that name was played.</summary>
    public int CountOf(string name)
    {
        int total = 0;
        foreach ((AudioClip clip, int n) in counts)
        {
            if (clip.Name == name)
            {
                total += n;
            }
        }

        return total;
    }

    public void Clear()
    {
        requests.Clear();
        counts.Clear();
        Dropped = 0;
    }

    public void Prepare(AudioClip clip) => prepared.Add(clip);

    public void Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        counts[clip] = CountOf(clip) + 1;
        Add(new AudioRequest(AudioRequestKind.Effect, clip, volume, pitch, FrameSource?.Invoke() ?? 0));
    }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        Music = clip;
        MusicVolume = volume;
        Add(new AudioRequest(clip is null ? AudioRequestKind.MusicStop : AudioRequestKind.Music, clip, volume, 1f, FrameSource?.Invoke() ?? 0));
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    private void Add(in AudioRequest request)
    {
        if (requests.Count < Capacity)
        {
            requests.Add(request);
        }
        else
        {
            Dropped++;
        }
    }
}

namespace Muster.Engine;

/// <summary>
/// Plays one <see cref="UiClip"/> at a time for UI and effects, advanced by the animation system
/// in game time or, with <see cref="UseUnscaledTime"/>, real time (menus that run while the game is
/// frozen). Stopping leaves the properties where they are.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationStepper
{
    private UiClip? playing;
    private float time;

    public List<UiClip> Clips { get; } = [];

    /// <summary>Name of the clip <see cref="Play()"/> starts; the first clip when null.</summary>
    public string? DefaultClip { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Starts the default clip whenever the component is enabled or shown.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => playing is not null;

    public UiClip? CurrentClip => playing;

    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime => time;

    int IAnimationStepper.StepIndex { get; set; } = -1;

    /// <summary>Plays the default clip from its start (its first values apply at once).</summary>
    public void Play()
    {
        UiClip? clip = DefaultClip is null ? (Clips.Count > 0 ? Clips[0] : null) : FindClip(DefaultClip);
        if (clip is null)
        {
            if (DefaultClip is not null)
            {
                App.Animation.WarnUnknownClip(DefaultClip, Name);
            }

            return;
        }

        Start(clip);
    }

    /// <summary>Plays the named clip from its start; an unknown name is reported once and ignored.</summary>
    public void Play(string name)
    {
        UiClip? clip = FindClip(name);
        if (clip is null)
        {
            App.Animation.WarnUnknownClip(name, Name);
            return;
        }

        Start(clip);
    }

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    public void StopAll()
    {
        playing = null;
        time = 0f;
    }

    void IAnimationStepper.Advance(float deltaTime, float unscaledDeltaTime)
    {
        UiClip? clip = playing;
        if (clip is null)
        {
            return;
        }

        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        time += dt > 0f ? dt : 0f;
        if (time >= clip.Length)
        {
            if (clip.Loop)
            {
                time %= clip.Length;
            }
            else
            {
                time = clip.Length;
                playing = null;
            }
        }

        clip.Apply(time);
    }

    protected override void OnEnable()
    {
        App.Animation.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => App.Animation.Remove(this);

    private void Start(UiClip clip)
    {
        playing = clip;
        time = 0f;
        clip.Apply(0f);
    }

    private UiClip? FindClip(string name)
    {
        for (int i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].Name == name)
            {
                return Clips[i];
            }
        }

        return null;
    }
}

using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// What a playing scene sounds like. It listens to the bus (soldiers joining the user's crowd, the
/// match's start and end, eliminations, the danger-zone warning), to fighters (strikes, deaths,
/// zone damage on the user's leader), to the coin counter and to the scene's buttons, and asks the
/// app's audio for the matching effects and for the menu or match music. Crowds of hundreds must
/// not turn into noise: each kind of cue plays at most once a frame and then rests a little, and
/// strikes and deaths fade with distance from the camera's aim and go unheard beyond it.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>Real seconds between two join cues; joins in between still lengthen the streak.</summary>
    public const float JoinGap = 0.06f;

    /// <summary>Joins closer together than this (real seconds) make a streak.</summary>
    public const float StreakWindow = 0.6f;

    /// <summary>Each join of a streak plays a semitone higher, up to this many.</summary>
    public const int MaxStreakSteps = 12;

    public const float StrikeGap = 0.07f;

    public const float DeathGap = 0.12f;

    public const float CoinGap = 0.05f;

    /// <summary>World units from the camera's aim beyond which strikes and deaths are not heard.</summary>
    public const float HearingRadius = 22f;

    // Small pitch changes in turn, so a run of strikes does not sound like one sample on repeat
    // (cycled rather than drawn, which would take numbers from the game's generator).
    private static readonly float[] Variation = [1f, 1.06f, 0.95f, 1.03f, 0.92f, 1.09f];

    private readonly List<UiButton> buttons = [];
    private readonly List<UiInputField> fields = [];
    private readonly Action buttonClicked;

    private double lastJoinCue = double.NegativeInfinity;
    private double lastJoin = double.NegativeInfinity;
    private double lastStrike = double.NegativeInfinity;
    private double lastDeath = double.NegativeInfinity;
    private double lastCoin = double.NegativeInfinity;
    private int streak;
    private int variation;
    private CoinParent? coins;
    private int coinsShown = -1;

    public GameSounds() => buttonClicked = () => Play(SoundBank.Button);

    public static GameSounds? Instance { get; private set; }

    /// <summary>Joins in the current streak, the first counted as 0.</summary>
    public int Streak => streak;

    /// <summary>A soldier joined the user's crowd (the bus reports each one).</summary>
    public void Joined()
    {
        double now = Time.UnscaledTime;
        streak = now - lastJoin <= StreakWindow ? streak + 1 : 0;
        lastJoin = now;
        if (now - lastJoinCue < JoinGap)
        {
            return;
        }

        lastJoinCue = now;
        int steps = Math.Min(streak, MaxStreakSteps);
        Play(SoundBank.Join, 0.7f + (0.025f * steps), MathF.Pow(2f, steps / 12f));
    }

    /// <summary>A melee hit landed on the agent.</summary>
    public void Struck(Agent target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.App == App && Heard(target.Pos, StrikeGap, ref lastStrike) is float volume)
        {
            Play(SoundBank.Strike, volume * 0.8f, NextVariation());
        }
    }

    public void Died(Agent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent is not Player && agent.App == App && Heard(agent.Pos, DeathGap, ref lastDeath) is float volume)
        {
            Play(SoundBank.Death, volume, NextVariation());
        }
    }

    /// <summary>A tick of danger-zone damage; only the user's leader is heard taking it.</summary>
    public void ZoneHurt(Agent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.isMe && agent.App == App)
        {
            Play(SoundBank.ZoneDamage);
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        UserSettings.ApplyAudio(App);
        foreach (AudioClip clip in SoundBank.All)
        {
            App.Audio.Prepare(clip);
        }

        App.Audio.PlayMusic(SoundBank.MenuMusic);
        EventManager.onLevelStarted += () =>
        {
            if (Live)
            {
                Play(SoundBank.MatchStart);
                App.Audio.PlayMusic(SoundBank.MatchMusic);
            }
        };
        EventManager.onLevelCompleted += _ =>
        {
            if (Live)
            {
                App.Audio.PlayMusic(SoundBank.MenuMusic);
            }
        };
        EventManager.onSoldierConverted += (_, team) =>
        {
            if (Live && team.player is { isMe: true })
            {
                Joined();
            }
        };
        EventManager.onPlayerDeath += player =>
        {
            if (Live)
            {
                Play(SoundBank.Elimination, 1f, player.isMe ? 0.85f : 1f);
            }
        };
        EventManager.onStatusText += (text, _) =>
        {
            if (Live && text == Agent.DangerZoneText)
            {
                Play(SoundBank.ZoneWarning);
            }
        };
    }

    protected override void OnStart()
    {
        // The scene's buttons, hidden ones too (the result panel's waits hidden from the start).
        App.FindComponents(buttons, includeHidden: true);
        foreach (UiButton b in buttons)
        {
            // The settings panel sounds its own changes.
            if (!InSettings(b.Transform))
            {
                b.OnClick.AddListener(buttonClicked);
            }
        }

        App.FindComponents(fields, includeHidden: true);
        coins = App.FindComponent<CoinParent>(includeHidden: true);
        coinsShown = coins?.cachedCount ?? -1;
    }

    protected override void OnUpdate()
    {
        // An open settings panel takes M itself.
        if (App.Input.WasKeyPressed(Key.M) && !Typing() && !SettingsPanel.AnyOpen(App))
        {
            UserSettings.SetMuted(App, !App.Audio.Muted);
        }

        // The counter shows one more coin at each arrival.
        if (coins is { IsDestroyed: false } && coins.cachedCount != coinsShown)
        {
            bool more = coins.cachedCount > coinsShown;
            coinsShown = coins.cachedCount;
            double now = Time.UnscaledTime;
            if (more && now - lastCoin >= CoinGap)
            {
                lastCoin = now;
                Play(SoundBank.Coin, 1f, NextVariation());
            }
        }
    }

    private bool Live => !IsDestroyed;

    // The volume at which a sound at the position is heard, or null when it is too far or too soon after the last.
    private float? Heard(Vector3 position, float gap, ref double last)
    {
        if (!Live)
        {
            return null;
        }

        double now = Time.UnscaledTime;
        if (now - last < gap)
        {
            return null;
        }

        float distance = CamStickControl.Instance is { IsDestroyed: false } rig
            ? Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(rig.AimPos.X, rig.AimPos.Z))
            : 0f;
        float near = 1f - (distance / HearingRadius);
        if (near <= 0f)
        {
            return null;
        }

        last = now;
        return 0.25f + (0.75f * near * near);
    }

    private static bool InSettings(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<SettingsPanel>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private bool Typing()
    {
        foreach (UiInputField f in fields)
        {
            if (f is { IsDestroyed: false, IsFocused: true })
            {
                return true;
            }
        }

        return false;
    }

    private float NextVariation()
    {
        variation = (variation + 1) % Variation.Length;
        return Variation[variation];
    }

    private void Play(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (Live)
        {
            App.Audio.Play(clip, volume, pitch);
        }
    }
}

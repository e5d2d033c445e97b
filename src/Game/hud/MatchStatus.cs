using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The match at a glance, while it is played: the time since the start (minutes and seconds of
/// game time, stopping at the end), how many leaders are still in, and the size of the user's
/// crowd, labelled beside a gauge of it against the largest crowd on the field. Texts change only
/// when their figure does.
/// </summary>
public sealed class MatchStatus : Component
{
    public const string PlayersLeftSuffix = " players left";
    public const string LastPlayerText = "1 player left";
    public const string CrowdLabel = "YOUR CROWD  ";

    /// <summary>
    /// Below this screen width, in reference units, the score board at the top left would touch a
    /// timer at the middle, so the timer moves right by <see cref="NarrowShift"/>.
    /// </summary>
    public const float CentredFromWidth = 1300f;
    public const float NarrowShift = 85f;

    public UiText timerText = null!;

    public UiText playersText = null!;

    public UiText crowdText = null!;

    public UiImage crowdGauge = null!;

    /// <summary>The timer's backing, the timer and the players-left line, anchored at the top middle.</summary>
    public UiRect[] topRow = [];

    /// <summary>The user's crowd label and gauge on their backing, anchored at the bottom middle.</summary>
    public UiRect crowdPanel = null!;

    // Long enough for any of the three texts.
    private const int TextRoom = 48;

    private int shownSeconds = -1;
    private int shownPlayers = -1;
    private int shownCrowd = -1;
    private Player? me;

    /// <summary>Game seconds since the match started; stands still once it is completed.</summary>
    public float Elapsed { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>"m:ss" under an hour, "h:mm:ss" past it.</summary>
    public static string FormatTime(int seconds)
    {
        Span<char> into = stackalloc char[TextRoom];
        return new string(into[..FormatTime(seconds, into)]);
    }

    /// <summary>As <see cref="FormatTime(int)"/>, written into <paramref name="into"/>; returns the length.</summary>
    public static int FormatTime(int seconds, Span<char> into)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600;
        int m = seconds / 60 % 60;
        int s = seconds % 60;
        var w = new CharWriter(into);
        if (h > 0)
        {
            w.Add(h);
            w.Add(":");
        }

        w.Add(m, "00");
        w.Add(":");
        w.Add(s, "00");
        return w.Written.Length;
    }

    public static string PlayersLeft(int count)
    {
        Span<char> into = stackalloc char[TextRoom];
        return new string(into[..PlayersLeft(count, into)]);
    }

    /// <summary>As <see cref="PlayersLeft(int)"/>, written into <paramref name="into"/>; returns the length.</summary>
    public static int PlayersLeft(int count, Span<char> into)
    {
        if (count == 1)
        {
            LastPlayerText.CopyTo(into);
            return LastPlayerText.Length;
        }

        var w = new CharWriter(into);
        w.Add(count);
        w.Add(PlayersLeftSuffix);
        return w.Written.Length;
    }

    protected override void OnCreate()
    {
        EventManager.onLevelStarted += () =>
        {
            if (!IsDestroyed)
            {
                IsRunning = true;
                Elapsed = 0f;
                Refresh();
            }
        };
    }

    protected override void OnUpdate()
    {
        if (!IsRunning)
        {
            return;
        }

        if (!GameManager.isGameCompleted)
        {
            Elapsed += Time.DeltaTime;
        }

        Refresh();
    }

    protected override void OnLateUpdate()
    {
        float scale = UiScaler.FindAbove(SceneObject)?.Scale ?? 1f;
        float width = scale > 0f ? App.ScreenSize.X / scale : 0f;
        float x = width >= CentredFromWidth ? 0f : NarrowShift;
        foreach (UiRect r in topRow)
        {
            r.AnchoredPosition = new System.Numerics.Vector2(x, r.AnchoredPosition.Y);
        }
    }

    private void Refresh()
    {
        Span<char> into = stackalloc char[TextRoom];
        int seconds = (int)MathF.Floor(Elapsed);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerText.SetText(into[..FormatTime(seconds, into)]);
        }

        List<Player> players = GameManager.PlayersList;
        if (players.Count != shownPlayers)
        {
            shownPlayers = players.Count;
            playersText.SetText(into[..PlayersLeft(players.Count, into)]);
            me = FindMe(players) ?? me;
        }

        me ??= FindMe(players);
        int crowd = me is { isDeath: false } ? me.crowdContainer?.GetCount() ?? 0 : 0;
        if (crowd != shownCrowd)
        {
            shownCrowd = crowd;
            var w = new CharWriter(into);
            w.Add(CrowdLabel);
            w.Add(crowd);
            crowdText.SetText(w.Written);
        }

        int largest = crowd;
        for (int i = 0; i < players.Count; i++)
        {
            largest = Math.Max(largest, players[i].crowdContainer?.GetCount() ?? 0);
        }

        crowdGauge.FillAmount = largest > 0 ? crowd / (float)largest : 0f;
    }

    private static Player? FindMe(List<Player> players)
    {
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i].isMe)
            {
                return players[i];
            }
        }

        return null;
    }
}

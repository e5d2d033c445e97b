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
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600;
        int m = seconds / 60 % 60;
        int s = seconds % 60;
        return h > 0
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m:00}:{s:00}");
    }

    public static string PlayersLeft(int count) => count == 1 ? LastPlayerText : count.ToString(System.Globalization.CultureInfo.InvariantCulture) + PlayersLeftSuffix;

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
        int seconds = (int)MathF.Floor(Elapsed);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            timerText.Text = FormatTime(seconds);
        }

        List<Player> players = GameManager.PlayersList;
        if (players.Count != shownPlayers)
        {
            shownPlayers = players.Count;
            playersText.Text = PlayersLeft(players.Count);
            me = FindMe(players) ?? me;
        }

        me ??= FindMe(players);
        int crowd = me is { isDeath: false } ? me.crowdContainer?.GetCount() ?? 0 : 0;
        if (crowd != shownCrowd)
        {
            shownCrowd = crowd;
            crowdText.Text = CrowdLabel + crowd.ToString(System.Globalization.CultureInfo.InvariantCulture);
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

using System.Collections;
using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The leader board: from the start of the match, twice a second, it ranks the live leaders by
/// crowd size and writes one row per leader, best first ("2. Kite (7)"), the user's row in the
/// user's team colour; rows beyond the live leaders are empty, and a user ranked below the rows
/// takes the last one with its own place. Each refresh announces the top leader. It hides when
/// the match is over.
/// </summary>
public sealed class ScorePanel : Component
{
    /// <summary>Seconds of game time before the first refresh, and between refreshes.</summary>
    public const float FirstRefreshDelay = 0.2f;
    public const float RefreshInterval = 0.5f;

    /// <summary>The rows, top first: every text on the board and its shown descendants, gathered at creation.</summary>
    public UiText[] texts = [];

    /// <summary>Widest a name may run on a row, in ems; a longer one is cut with an ellipsis.</summary>
    public float nameWidthEms = ShownName.HeaderEms;

    // A row's text is written in a buffer this long; a longer one (a very long name) is made as a string.
    private const int RowRoom = 256;

    // Names fitted before the cache grows: a match's leaders, and the user's names of a few matches.
    private const int FittedNamesRoom = 16;

    private readonly List<UiText> gathered = [];
    private readonly List<Player> ranking = [];
    private readonly List<int> scores = [];

    // What each row shows, so a row's text is rebuilt only when its place, name or count changes.
    private string?[] rowNames = [];

    // Each row's name as fitted to the row, and every name fitted so far: leaders trade rows all match long.
    private string[] rowShownNames = [];
    private readonly Dictionary<string, string> fittedNames = new(FittedNamesRoom, StringComparer.Ordinal);
    private float fittedWidth = float.NaN;
    private int[] rowCounts = [];
    private int[] rowPlaces = [];

    public IEnumerator Sort_CR()
    {
        yield return Wait.Seconds(FirstRefreshDelay);
        while (true)
        {
            Refresh();
            yield return Wait.Seconds(RefreshInterval);
        }
    }

    protected override void OnCreate()
    {
        gathered.Clear();
        SceneObject.GetComponentsInChildren(gathered);
        texts = [.. gathered];
        rowNames = new string?[texts.Length];
        rowShownNames = new string[texts.Length];
        rowCounts = new int[texts.Length];
        rowPlaces = new int[texts.Length];

        EventManager.onLevelStarted += () =>
        {
            if (!IsDestroyed)
            {
                StartRoutine(Sort_CR());
            }
        };
        EventManager.onLevelCompleted += _ =>
        {
            if (!IsDestroyed)
            {
                SceneObject.SetActive(false);
            }
        };

        // Each name is fitted as its leader spawns, so a leader first reaching the board mid-match builds nothing.
        EventManager.onPlayerSpawned += player => _ = Fitted(player.agentName);

        for (int i = 0; i < texts.Length; i++)
        {
            texts[i].Text = string.Empty;
        }
    }

    internal void Refresh()
    {
        Rank();
        if (ranking.Count == 0)
        {
            // Not reachable in a match: the leaders spawn with the start that starts the board.
            return;
        }

        EventManager.Fire_onLeaderChanged(ranking[0]);
        int rows = texts.Length;
        int mine = -1;
        for (int i = 0; i < ranking.Count && mine < 0; i++)
        {
            mine = ranking[i].isMe ? i : -1;
        }

        for (int i = 0; i < rows; i++)
        {
            // The user ranked below the rows takes the last one, with its own place.
            int place = i == rows - 1 && mine >= rows ? mine : i;
            if (place < ranking.Count)
            {
                ShowRow(i, place, ranking[place]);
            }
            else if (rowNames[i] is not null)
            {
                // Beyond the live leaders: nothing, so the dead do not stay listed.
                rowNames[i] = null;
                texts[i].Text = string.Empty;
                texts[i].Color = Rgba.White;
            }
        }
    }

    private void ShowRow(int row, int place, Player leader)
    {
        int count = CountOf(leader);
        if (count != rowCounts[row] || place != rowPlaces[row] || !ReferenceEquals(rowNames[row], leader.agentName))
        {
            if (!ReferenceEquals(rowNames[row], leader.agentName))
            {
                rowShownNames[row] = Fitted(leader.agentName);
            }

            rowCounts[row] = count;
            rowPlaces[row] = place;
            rowNames[row] = leader.agentName;
            // Written in place: the counts change every refresh of a match.
            Span<char> into = stackalloc char[RowRoom];
            string name = rowShownNames[row];
            var w = new CharWriter(into);
            w.Add(place + 1);
            w.Add(". ");
            w.Add(name);
            w.Add(" (");
            w.Add(count);
            w.Add(")");
            if (w.Written.Length > 0)
            {
                texts[row].SetText(w.Written);
            }
            else
            {
                texts[row].Text = string.Concat((place + 1).ToString(CultureInfo.InvariantCulture), ". ", name, " (", count.ToString(CultureInfo.InvariantCulture), ")");
            }
        }

        texts[row].Color = leader.isMe ? leader.teamInfo?.color ?? Rgba.White : Rgba.White;
    }

    /// <summary>
    /// Largest crowd first. A stable ascending sort, then the whole list reversed: among equal
    /// crowds the leader spawned later comes first, so the user (spawned first) comes after them.
    /// </summary>
    private void Rank()
    {
        ranking.Clear();
        scores.Clear();
        List<Player> live = GameManager.PlayersList;
        for (int i = 0; i < live.Count; i++)
        {
            Player p = live[i];
            int score = CountOf(p);
            int j = ranking.Count;
            ranking.Add(p);
            scores.Add(score);
            while (j > 0 && scores[j - 1] > score)
            {
                ranking[j] = ranking[j - 1];
                scores[j] = scores[j - 1];
                j--;
            }

            ranking[j] = p;
            scores[j] = score;
        }

        ranking.Reverse();
    }

    private string Fitted(string name)
    {
        if (fittedWidth != nameWidthEms)
        {
            fittedNames.Clear();
            fittedWidth = nameWidthEms;
        }

        if (!fittedNames.TryGetValue(name, out string? shown))
        {
            shown = ShownName.Of(name, nameWidthEms);
            fittedNames.Add(name, shown);
        }

        return shown;
    }

    private static int CountOf(Player p) => p.crowdContainer?.GetCount() ?? 0;
}

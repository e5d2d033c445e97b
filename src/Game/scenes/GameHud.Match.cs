using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

// The match status: the timer and the leaders left at the top, the user's crowd at the bottom.
public static partial class GameHud
{
    private static readonly Rgba StatusPanelColor = new(0.07f, 0.09f, 0.17f, 0.7f);

    /// <summary>The timer, "N players left" and the user's crowd size, shown from the start of a match to its end.</summary>
    public static MatchStatus BuildMatchStatus(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        var top = new Vector2(0.5f, 1f);
        SceneObject root = Group(app, canvas.Transform, "MatchStatus");

        // The status keeps counting on its root; only what it shows is hidden outside a match.
        SceneObject group = Group(app, root.Transform, "Shown");
        group.AddComponent<InMatchOnly>();

        // Placed by the status: at the middle, or right of it where the score board would touch it.
        var clockAt = new Vector2(0f, -78f);
        UiImage clockBack = Image(app, group.Transform, "TimerBack", Sprite.Pill, StatusPanelColor, new Vector2(250f, 100f), top, clockAt);
        UiText timer = Text(app, clockBack.Transform, "Timer", "00:00", 66f, Rgba.White, new Vector2(220f, 84f), top, clockAt, effect: TextEffect.None);
        UiText players = Text(app, group.Transform, "PlayersLeft", string.Empty, 40f, Gold, new Vector2(270f, 56f), top, clockAt + new Vector2(0f, -84f));

        var bottom = new Vector2(0.5f, 0f);
        var crowdAt = new Vector2(0f, 86f);
        UiImage crowdBack = Image(app, group.Transform, "CrowdBack", Sprite.Pill, StatusPanelColor, new Vector2(440f, 92f), bottom, crowdAt);
        Image(app, crowdBack.Transform, "CrowdIcon", Sprite.Icon(SpriteIcons.Person), TeamPalette.ColorOf(Team.Player), new Vector2(60f, 60f), bottom, crowdAt + new Vector2(-170f, 0f));
        UiText crowd = Text(app, crowdBack.Transform, "CrowdSize", string.Empty, 44f, Rgba.White, new Vector2(330f, 60f), bottom, crowdAt + new Vector2(30f, 10f), effect: TextEffect.None);

        // The gauge under the label: the user's crowd against the largest on the field.
        var gaugeAt = crowdAt + new Vector2(30f, -26f);
        Image(app, crowdBack.Transform, "CrowdGaugeBack", Sprite.Pill, new Rgba(1f, 1f, 1f, 0.18f), new Vector2(300f, 14f), bottom, gaugeAt);
        UiImage gauge = Image(app, crowdBack.Transform, "CrowdGauge", Sprite.Pill, TeamPalette.ColorOf(Team.Player), new Vector2(300f, 14f), bottom, gaugeAt);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0f;

        MatchStatus status = root.AddComponent<MatchStatus>();
        status.timerText = timer;
        status.playersText = players;
        status.crowdText = crowd;
        status.crowdGauge = gauge;
        status.topRow = [clockBack.GetComponent<UiRect>()!, timer.GetComponent<UiRect>()!, players.GetComponent<UiRect>()!];
        status.crowdPanel = crowdBack.GetComponent<UiRect>()!;
        return status;
    }
}

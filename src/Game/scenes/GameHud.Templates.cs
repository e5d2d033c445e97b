using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

// The HUD's templates: the header over a leader, the fill gauge and the flying coin.
public static partial class GameHud
{
    /// <summary>Width of a header's out-of-sight rectangle, in reference units; half of it, scaled by the screen's area, is the margin.</summary>
    public const float HeaderBadgeWidth = 200f;

    /// <summary>World units above a leader's feet where its header stands.</summary>
    public const float HeaderHeight = 2.6f;

    /// <summary>Font size of a header's name, in reference units; the name line is <see cref="ShownName.HeaderEms"/> of it wide.</summary>
    public const float HeaderNameSize = 48f;

    /// <summary>Gauges the fill manager makes in advance.</summary>
    public const int FillPoolSize = 4;

    public static readonly Template HeaderTemplate = new("Header", BuildHeader);

    public static readonly Template FillTemplate = new("EllipseFill", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(150f, 64f);
        rect.IsRaycastTarget = false;
        UiImage image = root.AddComponent<UiImage>();
        image.Sprite = Sprite.Circle;
        image.Color = new Rgba(1f, 1f, 1f, 0.55f);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        root.AddComponent<EllipseFill>().fillImage = image;
    });

    public static readonly Template CoinTemplate = new("FlyingCoin", root =>
    {
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(88f, 88f);
        rect.IsRaycastTarget = false;
        UiImage image = root.AddComponent<UiImage>();
        image.Sprite = GameSprites.Coin;
        image.Color = Gold;
    });

    private static readonly Sprite Crown = Sprite.Icon(SpriteIcons.Crown);

    /// <summary>
    /// The header stands on the leader's head point. Its parts sit on that point and are shifted by
    /// their pivots (a share of their own size), so they keep their places at any UI scale: the
    /// health bar centred on it, the power to the bar's left, the name above, the crown above that.
    /// </summary>
    private static void BuildHeader(SceneObject root)
    {
        App app = root.App;
        UiRect rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(1f, 1f);
        rect.IsRaycastTarget = false;
        Header header = root.AddComponent<Header>();

        // Lets a tag fade where it overlaps the user's own.
        root.AddComponent<UiCanvasGroup>();

        // Just over the leader's head as the game camera sees it.
        header.yGap = HeaderHeight;

        SceneObject sight = Group(app, root.Transform, "WithinSight");
        header.withinSightParent = sight;
        UiImage icon = Image(app, sight.Transform, "LeaderIcon", Crown, Gold, new Vector2(64f, 64f), null, pivot: new Vector2(0.5f, -1.4f));
        header.leaderIcon = icon;
        header.nameText = Text(app, sight.Transform, "Name", string.Empty, HeaderNameSize, Rgba.White, new Vector2(ShownName.HeaderEms * HeaderNameSize, 56f), null, pivot: new Vector2(0.5f, -0.45f));
        UiImage bar = Image(app, sight.Transform, "HealthBar", Sprite.Pill, new Rgba(0.05f, 0.06f, 0.1f, 0.75f), new Vector2(176f, 28f), null);
        UiImage fill = Image(app, bar.Transform, "HealthFill", Sprite.Pill, new Rgba(0.36f, 0.9f, 0.42f), new Vector2(168f, 20f), null);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        header.fillImage = fill;

        // Right edge 98 units left of the head point, clear of the bar.
        UiText power = Text(app, sight.Transform, "Power", string.Empty, 44f, Rgba.White, new Vector2(96f, 48f), null, pivot: new Vector2(1f + (98f / 96f), 0.5f));
        power.HorizontalAlign = HorizontalAlign.Right;
        header.powerTextSight = power;

        // A wide rectangle (its width sets the margin) showing a round badge at its centre.
        UiImage badge = Image(app, root.Transform, "OutOfSight", Sprite.Circle, Rgba.White, new Vector2(HeaderBadgeWidth, 100f), null);
        badge.PreserveAspect = true;
        header.outOfSightParent = badge.SceneObject;
        header.powerTextOutOfSight = Text(app, badge.Transform, "Power", string.Empty, 46f, Rgba.White, new Vector2(96f, 60f), null);
        badge.SceneObject.SetActive(false);
    }
}

using System.Globalization;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The header over one crowd leader: its name in the team colour, its crowd power, a health fill
/// and, while the leader tops the score board, a leader icon. Every physics step it glides after
/// the leader's head point on screen; a head point beyond the margins pins it to the nearest one,
/// where it shows its out-of-sight badge instead. The margins follow the screen when its size
/// changes; where the badge is drawn is left to the <see cref="HeaderPanel"/>, which keeps badges
/// clear of each other and of what they must not cover.
/// </summary>
public sealed class Header : Component
{
    /// <summary>Share of the remaining way covered per second of physics steps.</summary>
    public const float GlideRate = 10f;

    // Template values.
    public SceneObject withinSightParent = null!;

    /// <summary>Carries the badge image and the rectangle whose width sets the margin.</summary>
    public SceneObject outOfSightParent = null!;

    public UiText nameText = null!;

    public UiText powerTextSight = null!;

    public UiText powerTextOutOfSight = null!;

    /// <summary>World units above the leader's position where the header is anchored.</summary>
    public float yGap = 4f;

    public UiImage fillImage = null!;

    public UiImage leaderIcon = null!;

    // Room for any crowd count as text.
    private const int PowerRoom = 11;

    // The power shown, so the texts are rewritten only when the crowd changes.
    private int shownPower = -1;

    // The handlers as made once, so leaving the bus when a leader falls makes no new delegates.
    private readonly Action<Player> deathHandler;
    private readonly Action<Player> leaderHandler;

    // The screen size the margins were computed for: they follow a resize.
    private Vector2 marginScreen;
    private float nameEms;

    public Header()
    {
        deathHandler = onPlayerDeath;
        leaderHandler = onLeaderChanged;
    }

    public Agent? attachedAgent { get; private set; }

    /// <summary>Pixels kept free at every screen border.</summary>
    public int minEdge { get; private set; }

    public int maxEdgeX { get; private set; }

    public int maxEdgeY { get; private set; }

    public UiRect? rectTransform { get; private set; }

    /// <summary>Where the header should stand: the head point on screen, clamped into the margins (z: depth).</summary>
    public Vector3 screenPos { get; private set; }

    /// <summary>Where the header stands now.</summary>
    public Vector3 lerpPos { get; private set; }

    public bool IsInSight { get; private set; }

    /// <summary>Fades the whole header (tags that overlap the user's in a melee); may be absent.</summary>
    public UiCanvasGroup? fade { get; private set; }

    /// <summary>
    /// What the in-sight header covers on screen: the name as wide as its text runs, the health bar,
    /// the power and, while shown, the leader icon.
    /// </summary>
    public ScreenRect TagRect
    {
        get
        {
            ScreenRect r = fillImage.GetComponent<UiRect>()!.ScreenRect;
            r = Union(r, powerTextSight.GetComponent<UiRect>()!.ScreenRect);
            UiRect name = nameText.GetComponent<UiRect>()!;
            ScreenRect line = name.ScreenRect;
            float used = MathF.Min(line.Width, nameEms * nameText.FontSize * name.UiScale);
            r = Union(r, new ScreenRect(line.Center.X - (used * 0.5f), line.Y, used, line.Height));
            return leaderIcon.Enabled ? Union(r, leaderIcon.GetComponent<UiRect>()!.ScreenRect) : r;
        }
    }

    /// <summary>The badge's drawn size in pixels: its round picture keeps its aspect inside the wide rectangle.</summary>
    public Vector2 BadgeSize
    {
        get
        {
            UiRect? rect = outOfSightParent.GetComponent<UiRect>();
            if (rect is null)
            {
                return Vector2.Zero;
            }

            Vector2 size = rect.PixelSize;
            bool keepsAspect = outOfSightParent.GetComponent<UiImage>() is { PreserveAspect: true };
            return keepsAspect ? new Vector2(MathF.Min(size.X, size.Y)) : size;
        }
    }

    /// <summary>Draws the badge centred on this screen point; the header itself stays where it is pinned.</summary>
    public void PlaceBadge(Vector2 centre) => outOfSightParent.Transform.Position = new Vector3(centre, Transform.Position.Z);

    public void Prepare(Agent attachedAgent)
    {
        ArgumentNullException.ThrowIfNull(attachedAgent);
        this.attachedAgent = attachedAgent;
        rectTransform = GetComponent<UiRect>();
        nameText.Text = ShownName.Fit(attachedAgent.agentName, nameText);
        nameEms = ShownName.Ems(nameText.Text);
        fade = GetComponent<UiCanvasGroup>();

        Rgba color = attachedAgent.teamInfo?.color ?? Rgba.White;
        nameText.Color = color;
        powerTextSight.Color = color;
        if (outOfSightParent.GetComponent<UiImage>() is UiImage badge)
        {
            badge.Color = color;
        }

        if (App.MainCamera is Camera cam)
        {
            Vector3 p = cam.WorldToScreenPoint(HeadPoint(attachedAgent));
            lerpPos = p;
            screenPos = p;
            Transform.Position = p;
        }

        ComputeMargins();
        Refresh();
        EventManager.onPlayerDeath += deathHandler;
        EventManager.onLeaderChanged += leaderHandler;
        leaderIcon.Enabled = false;
    }

    public void onPlayerDeath(Player player)
    {
        if (player == attachedAgent && !SceneObject.IsDestroyed)
        {
            Destroy(SceneObject);
        }
    }

    public void onLeaderChanged(Player player) => leaderIcon.Enabled = player == attachedAgent;

    protected override void OnFixedUpdate()
    {
        if (attachedAgent is not null)
        {
            Refresh();
        }
    }

    protected override void OnDestroyed()
    {
        EventManager.onPlayerDeath -= deathHandler;
        EventManager.onLeaderChanged -= leaderHandler;
    }

    private void ComputeMargins()
    {
        float w = outOfSightParent.GetComponent<UiRect>()?.Width ?? 0f;
        Vector2 reference = UiScaler.FindAbove(SceneObject)?.ReferenceResolution ?? UiScaler.DefaultReferenceResolution;
        marginScreen = App.ScreenSize;
        int screenW = (int)MathF.Round(App.ScreenSize.X);
        int screenH = (int)MathF.Round(App.ScreenSize.Y);

        // The half width scales with the ratio of the areas, not of the widths.
        minEdge = (int)(w * 0.5f * (screenW * screenH) / (reference.X * reference.Y));
        maxEdgeX = screenW - minEdge;
        maxEdgeY = screenH - minEdge;
    }

    private void Refresh()
    {
        Agent agent = attachedAgent!;
        fillImage.FillAmount = agent.CurrentHP / agent.MaxHP;

        int power = agent.crowdContainer?.GetCount() ?? 0;
        if (power != shownPower)
        {
            shownPower = power;

            // Written as characters: a crowd of hundreds changes its count many times a second.
            Span<char> text = stackalloc char[PowerRoom];
            _ = power.TryFormat(text, out int n, provider: CultureInfo.InvariantCulture);
            powerTextSight.SetText(text[..n]);
            powerTextOutOfSight.SetText(text[..n]);
        }

        Camera? cam = App.MainCamera;
        if (cam is null)
        {
            return;
        }

        if (App.ScreenSize != marginScreen)
        {
            ComputeMargins();
        }

        Vector3 p = cam.WorldToScreenPoint(HeadPoint(agent));
        screenPos = new Vector3(Clamp(p.X, minEdge, maxEdgeX), Clamp(p.Y, minEdge, maxEdgeY), p.Z);
        lerpPos = Vector3.Lerp(Transform.Position, screenPos, Math.Clamp(Time.FixedDeltaTime * GlideRate, 0f, 1f));
        Transform.Position = lerpPos;

        // Exact comparison: a header standing on a margin is pinned there.
        IsInSight = screenPos.X != minEdge && screenPos.X != maxEdgeX && screenPos.Y != minEdge && screenPos.Y != maxEdgeY;
        withinSightParent.SetActive(IsInSight);
        outOfSightParent.SetActive(!IsInSight);
    }

    private Vector3 HeadPoint(Agent agent) => agent.Pos + new Vector3(0f, yGap, 0f);

    /// <summary>The smallest rectangle holding both.</summary>
    internal static ScreenRect Union(in ScreenRect a, in ScreenRect b)
    {
        Vector2 min = Vector2.Min(a.Min, b.Min);
        Vector2 max = Vector2.Max(a.Max, b.Max);
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Lower bound first, so a screen narrower than both margins never throws.
    private static float Clamp(float v, int min, int max) => v < min ? min : v > max ? max : v;
}

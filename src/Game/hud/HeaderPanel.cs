using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The HUD element under which the headers live: it gives every leader that spawns a
/// <see cref="Header"/>. After each frame's steps it lays out the pinned badges (on screen, clear
/// of each other, of <see cref="keepClear"/> and of the leaders on screen) and keeps the user's own
/// header readable: drawn above the others, which fade where they overlap it.
/// </summary>
public sealed class HeaderPanel : Component
{
    /// <summary>Alpha of a tag that overlaps the user's own.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>Alpha change per second of real time while a tag fades in or out.</summary>
    public const float FadeRate = 6f;

    /// <summary>A template whose root carries a <see cref="Header"/>.</summary>
    public Template headerPrefab = null!;

    /// <summary>HUD parts the badges must not cover (the score board), while they are shown.</summary>
    public List<UiRect> keepClear = [];

    private readonly List<Header> headers = [];
    private ScreenRect[] blocked = new ScreenRect[16];
    private Transform others = null!;
    private Transform mine = null!;

    protected override void OnCreate()
    {
        // Two layers, so the user's header is drawn after, and so over, every other.
        others = Layer("Others");
        mine = Layer("Mine");
        EventManager.onPlayerSpawned += OnPlayerSpawned;
    }

    protected override void OnLateUpdate()
    {
        headers.RemoveAll(h => h.IsDestroyed || h.attachedAgent is null);
        if (headers.Count == 0)
        {
            return;
        }

        Header? own = null;
        for (int i = 0; i < headers.Count; i++)
        {
            if (headers[i].attachedAgent!.isMe)
            {
                own = headers[i];
            }
        }

        FadeOverlapping(own);
        PlaceBadges();
    }

    private void OnPlayerSpawned(Player player)
    {
        if (IsDestroyed)
        {
            return;
        }

        SceneObject clone = Instantiate(headerPrefab, Vector3.Zero, Quaternion.Identity, player.isMe ? mine : others);
        if (clone.GetComponent<Header>() is Header header)
        {
            header.Prepare(player);
            headers.Add(header);
        }
    }

    private void FadeOverlapping(Header? own)
    {
        bool ownShown = own is not null && own.IsInSight;
        ScreenRect ownTag = ownShown ? own!.TagRect : default;
        float step = Time.UnscaledDeltaTime * FadeRate;
        for (int i = 0; i < headers.Count; i++)
        {
            Header h = headers[i];
            if (h.fade is not UiCanvasGroup group)
            {
                continue;
            }

            bool faded = ownShown && h != own && h.IsInSight && BadgeLayout.Overlaps(h.TagRect, ownTag);
            group.Alpha = ControlMath.MoveTowards(group.Alpha, faded ? FadedAlpha : 1f, step);
        }
    }

    private void PlaceBadges()
    {
        Camera? cam = App.MainCamera;
        Vector2 screen = App.ScreenSize;
        int count = 0;
        for (int i = 0; i < keepClear.Count; i++)
        {
            UiRect part = keepClear[i];
            if (part.Exists() && part.SceneObject.ActiveInHierarchy)
            {
                part.ApplyAnchor();
                Add(ref count, part.ScreenRect);
            }
        }

        if (cam is not null)
        {
            for (int i = 0; i < headers.Count; i++)
            {
                if (LeaderRect(cam, headers[i], screen) is ScreenRect body)
                {
                    Add(ref count, body);
                }
            }
        }

        for (int i = 0; i < headers.Count; i++)
        {
            Header h = headers[i];
            if (h.IsInSight)
            {
                continue;
            }

            Vector2 size = h.BadgeSize;
            Vector3 at = h.Transform.Position;
            Vector2 centre = BadgeLayout.Place(new Vector2(at.X, at.Y), size, screen, blocked.AsSpan(0, count));
            h.PlaceBadge(centre);

            // Placed badges are kept clear of by the ones after them.
            Add(ref count, BadgeLayout.RectAt(centre, size));
        }
    }

    // The leader's figure on screen, from its feet to the top of its tag; none when it is off screen.
    private static ScreenRect? LeaderRect(Camera cam, Header h, Vector2 screen)
    {
        Agent agent = h.attachedAgent!;
        Vector3 feet = cam.WorldToScreenPoint(agent.Pos);
        if (feet.Z <= 0f || feet.X < 0f || feet.Y < 0f || feet.X > screen.X || feet.Y > screen.Y)
        {
            return null;
        }

        Vector3 head = cam.WorldToScreenPoint(agent.Pos + new Vector3(0f, h.yGap, 0f));
        float halfWidth = MathF.Max(4f, MathF.Abs(head.Y - feet.Y) * 0.3f);
        float top = head.Y;
        float bottom = MathF.Min(feet.Y, head.Y);
        var body = new ScreenRect(feet.X - halfWidth, bottom, halfWidth * 2f, MathF.Max(1f, top - bottom));
        return h.IsInSight ? Header.Union(body, h.TagRect) : body;
    }

    private void Add(ref int count, ScreenRect r)
    {
        if (count == blocked.Length)
        {
            Array.Resize(ref blocked, blocked.Length * 2);
        }

        blocked[count++] = r;
    }

    private Transform Layer(string name)
    {
        SceneObject layer = App.CreateObject(name, Transform);
        UiRect rect = layer.AddComponent<UiRect>();
        rect.SizeDelta = Vector2.One;
        rect.IsRaycastTarget = false;
        return layer.Transform;
    }
}

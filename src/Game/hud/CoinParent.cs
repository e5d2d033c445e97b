using System.Collections;
using System.Globalization;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The coin counter: an icon and the coin total, stored under "star". It is shown before and
/// after a match and hidden while one is played. Every coin sent to it glides from where it was
/// sent to the icon, and on arrival the icon bounces and the shown total goes up by one, so the
/// display catches up with the stored total one coin at a time.
/// </summary>
public sealed class CoinParent : Component
{
    public const string CoinKey = "star";

    /// <summary>A coin this close to the icon (squared pixels, on screen) has arrived.</summary>
    public const float ArrivalDistanceSqr = 5f;

    /// <summary>Share of the remaining way a coin covers per second, and the share of its size it loses per second.</summary>
    public const float GlideRate = 4f;
    public const float ShrinkRate = 0.2f;

    /// <summary>On the icon: coins fly to its element, and its default clip replays at each arrival.</summary>
    public ClipPlayer coinImageAnim = null!;

    public UiText countText = null!;

    /// <summary>The picture of one flying coin; its root carries a UI rectangle.</summary>
    public Template coinImagePrefab = null!;

    public UiRect rectT { get; private set; } = null!;

    /// <summary>Where coins fly to, in screen pixels.</summary>
    public Vector3 parentPos { get; private set; }

    /// <summary>The coin total as displayed.</summary>
    public int cachedCount { get; private set; }

    /// <summary>Raises the stored coin total; the display follows as coins arrive.</summary>
    public static void AddToStoredTotal(IPreferences preferences, int delta)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.AddInt(CoinKey, delta);
    }

    public IEnumerator LerpCoin(Vector3 startPos)
    {
        parentPos = coinImageAnim.Transform.Position;
        SceneObject coin = Instantiate(coinImagePrefab, startPos, Quaternion.Identity, rectT.Transform);
        Transform coinT = coin.GetComponent<UiRect>()?.Transform ?? coin.Transform;
        coin.SetActive(true);
        Vector3 scale = Vector3.One;
        while (true)
        {
            Vector3 d = parentPos - startPos;
            if ((d.X * d.X) + (d.Y * d.Y) <= ArrivalDistanceSqr)
            {
                break;
            }

            float dt = Time.DeltaTime;
            startPos = Vector3.Lerp(startPos, parentPos, Math.Clamp(dt * GlideRate, 0f, 1f));
            startPos = MoveTowards(startPos, parentPos, dt);
            coinT.Position = startPos;
            scale = Vector3.Lerp(scale, Vector3.Zero, Math.Clamp(dt * ShrinkRate, 0f, 1f));
            coinT.LocalScale = scale;
            yield return null;
        }

        coinImageAnim.StopAll();
        coinImageAnim.Play();
        cachedCount++;
        countText.Text = cachedCount.ToString(CultureInfo.InvariantCulture);
        coin.SetActive(false);
        Destroy(coin);
    }

    protected override void OnCreate()
    {
        rectT = GetComponent<UiRect>()!;
        parentPos = coinImageAnim.Transform.Position;
        EventManager.onLevelStarted += () => Show(false);
        EventManager.onLevelCompleted += _ => Show(true);
        EventManager.onCoinPick += screenPos =>
        {
            if (!IsDestroyed)
            {
                StartRoutine(LerpCoin(screenPos));
            }
        };

        // Works on the store alone, whatever happens to this counter.
        App app = App;
        EventManager.onCoinChanged += delta => AddToStoredTotal(app.Preferences, delta);

        cachedCount = App.Preferences.GetInt(CoinKey, 0);
        countText.Text = cachedCount.ToString(CultureInfo.InvariantCulture);
    }

    private void Show(bool shown)
    {
        if (!IsDestroyed)
        {
            SceneObject.SetActive(shown);
        }
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float length = d.Length();
        return length <= maxDistance || length == 0f ? target : current + (d / length * maxDistance);
    }
}

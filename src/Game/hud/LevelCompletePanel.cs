using System.Globalization;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The result of the match: the place reached ("2nd Place!"), up to three stars and the button to
/// the next match. It opens once, on the end of the match, and builds itself up in real time: its
/// direct children appear one after another, and when the row of stars appears the stars pop in
/// one after another, each earned one sending a coin to the coin counter. After the fall of the
/// user's leader it waits for that moment to end; while it is up the headers are hidden.
/// </summary>
public sealed class LevelCompletePanel : Component
{
    /// <summary>Real milliseconds between two children appearing, and between two stars.</summary>
    public const int RevealInterval = 800;
    public const int StarInterval = 400;

    /// <summary>Places from this one on earn no star.</summary>
    public const int StarlessPlace = 4;

    public const string PlaceSuffix = " Place!";

    public UiText infoText = null!;

    public UiButton playAgainButton = null!;

    /// <summary>The row of stars, itself one of the panel's children; each child is a star with an image and a clip player.</summary>
    public Transform starsParent = null!;

    /// <summary>The picture of an earned star.</summary>
    public Sprite yellowStar = Sprite.Star;

    /// <summary>The tint of an earned star: the toolkit's sprites are shapes without colours of their own.</summary>
    public Rgba yellowStarColor = new(1f, 0.8f, 0.15f);

    /// <summary>HUD parts hidden while the panel is up (the headers and badges).</summary>
    public List<SceneObject> hiddenUnder = [];

    public Transform mT { get; private set; } = null!;

    public bool isPanelOpened { get; private set; }

    /// <summary>Stars earned and not yet sent off as coins.</summary>
    public int starCount { get; private set; }

    /// <summary>4 − place, at least 0: place 1 earns three stars.</summary>
    public static int StarsFor(int place) => Math.Max(0, StarlessPlace - place);

    /// <summary>"1st Place!", "2nd Place!", "3rd Place!", then "th" for every other place.</summary>
    public static string PlaceText(int place)
    {
        string suffix = place switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return string.Concat(place.ToString(CultureInfo.InvariantCulture), suffix, PlaceSuffix);
    }

    public async Task OpenPanel(LevelCompleteInfo levelCompleteInfo)
    {
        if (isPanelOpened || IsDestroyed)
        {
            return;
        }

        isPanelOpened = true;

        // When the user's leader has just fallen, its moment plays out first.
        int hold = App.FindComponent<FallMoment>(includeHidden: true)?.RemainingMilliseconds ?? 0;
        if (hold > 0)
        {
            await WaitRealtime(hold);
        }

        for (int i = 0; i < hiddenUnder.Count; i++)
        {
            if (hiddenUnder[i].Exists())
            {
                hiddenUnder[i].SetActive(false);
            }
        }

        starCount = StarsFor(levelCompleteInfo.place);

        // A row with fewer stars than earned shows what it has rather than failing.
        int earned = Math.Min(starCount, starsParent.ChildCount);
        for (int i = 0; i < earned; i++)
        {
            if (starsParent.GetChild(i).SceneObject.GetComponent<UiImage>() is UiImage star)
            {
                star.Sprite = yellowStar;
                star.Color = yellowStarColor;
            }
        }

        if (starCount > 0)
        {
            EventManager.Fire_onCoinChanged(starCount);
        }

        infoText.Text = PlaceText(levelCompleteInfo.place);
        SceneObject.SetActive(true);

        // The count is read again each time round, as the scene may change the children.
        for (int i = 0; i < mT.ChildCount; i++)
        {
            await WaitRealtime(RevealInterval);
            Transform child = mT.GetChild(i);
            child.SceneObject.SetActive(true);
            if (child == starsParent)
            {
                _ = AnimateStars();
            }
        }
    }

    /// <summary>Pops the stars in one by one; the earned ones, first in the row, each send a coin from where they stand.</summary>
    public async Task AnimateStars()
    {
        for (int i = 0; i < starsParent.ChildCount; i++)
        {
            await WaitRealtime(StarInterval);
            Transform star = starsParent.GetChild(i);
            star.SceneObject.GetComponent<ClipPlayer>()?.Play();
            if (starCount > 0)
            {
                EventManager.Fire_onCoinPick(star.Position);
                starCount--;
            }
        }
    }

    protected override void OnCreate()
    {
        mT = Transform;
        for (int i = 0; i < mT.ChildCount; i++)
        {
            mT.GetChild(i).SceneObject.SetActive(false);
        }

        for (int i = 0; i < starsParent.ChildCount; i++)
        {
            starsParent.GetChild(i).LocalScale = System.Numerics.Vector3.Zero;
        }

        playAgainButton.OnClick.AddListener(() => SceneChanger.ChangeScene(SceneIndex.Game));
        isPanelOpened = false;

        // Looked up once now, so the lookup at the match's end finds the index of its type made.
        _ = App.FindComponent<FallMoment>(includeHidden: true);
        EventManager.onLevelCompleted += info => _ = OpenPanel(info);
        SceneObject.SetActive(false);
    }
}

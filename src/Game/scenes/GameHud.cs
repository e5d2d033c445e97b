using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Builds the HUD of a playing scene under its canvas (a portrait 1080 × 1920 reference), in draw
/// order: the damage overlay, gauges and headers under everything, then the score board, the
/// message and status lines, the start menu, the confetti, the result panel and the coin counter
/// on top. Only the start menu's field and button and the result panel's button take presses, so
/// a drag anywhere else still reaches the joystick below.
/// </summary>
public static partial class GameHud
{
    public const int ScoreRows = 5;

    public const int StarCount = 3;

    public const string Title = "MUSTER";

    internal static readonly Rgba Gold = new(1f, 0.8f, 0.16f);

    private static readonly Rgba PanelColor = new(0.07f, 0.09f, 0.17f, 0.78f);
    private static readonly Rgba CardColor = new(0.09f, 0.11f, 0.21f, 0.94f);
    private static readonly Rgba ButtonColor = new(0.18f, 0.74f, 0.36f);
    private static readonly Rgba DimStarColor = new(0.3f, 0.33f, 0.44f);
    private static readonly Rgba SoftText = new(0.78f, 0.82f, 0.95f);
    private static readonly Sprite Card = Sprite.RoundedRect("card", 0.18f);
    private static readonly Sprite EarnedStar = Sprite.Shape("yellowStar", SpriteKind.Star);

    public static void Build(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        app.BeginBuild();
        try
        {
            BuildDamageOverlay(app, canvas);
            BuildGauges(app, canvas);
            HeaderPanel headers = BuildHeaderPanel(app, canvas);
            headers.keepClear.Add(BuildScoreBoard(app, canvas));
            MatchStatus status = BuildMatchStatus(app, canvas);

            // Pinned badges stand clear of the timer, the players-left line and the crowd panel too.
            headers.keepClear.Add(status.topRow[0]);
            headers.keepClear.Add(status.topRow[2]);
            headers.keepClear.Add(status.crowdPanel);
            BuildMessages(app, canvas);
            BuildStatusLine(app, canvas);
            BuildStartMenu(app, canvas);
            BuildConfetti(app, canvas);
            BuildFallMoment(app, canvas);
            BuildResultPanel(app, canvas).hiddenUnder.Add(headers.SceneObject);
            BuildCoinCounter(app, canvas);
        }
        finally
        {
            app.EndBuild();
        }
    }

    /// <summary>
    /// The result panel: the place text, the row of three stars and the play-again button as its
    /// children, revealed in that order. Usable in any scene with a canvas and the bus.
    /// </summary>
    public static LevelCompletePanel BuildResultPanel(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        app.BeginBuild();
        try
        {
            var lift = new Vector2(0f, 40f);
            UiImage root = Image(app, canvas.Transform, "LevelCompletePanel", Card, CardColor, new Vector2(880f, 940f), Centre, lift);
            UiCanvasGroup fade = root.SceneObject.AddComponent<UiCanvasGroup>();
            ClipPlayer fadeIn = root.SceneObject.AddComponent<ClipPlayer>();
            fadeIn.UseUnscaledTime = true;
            fadeIn.PlayOnEnable = true;
            fadeIn.Clips.Add(new UiClip("fade", 0.3f).Alpha(a => fade.Alpha = a, new(0f, 0f), new(0.3f, 1f)));
            Transform panel = root.Transform;

            UiText place = Text(app, panel, "PlaceText", string.Empty, 120f, Gold, new Vector2(800f, 150f), Centre, lift + new Vector2(0f, 300f));
            Pop(place.SceneObject, playOnEnable: true);

            UiRect stars = Rect(app, panel, "Stars", new Vector2(720f, 280f), Centre, lift + new Vector2(0f, 50f));
            for (int i = 0; i < StarCount; i++)
            {
                bool middle = i == 1;
                float size = middle ? 250f : 200f;
                var at = new Vector2((i - 1) * 235f, middle ? 90f : 40f);
                UiImage star = Image(app, stars.Transform, "Star" + i, Sprite.Star, DimStarColor, new Vector2(size, size), Centre, lift + at);

                // Played by the panel; the star stays at scale zero until then.
                ClipPlayer clip = star.SceneObject.AddComponent<ClipPlayer>();
                clip.UseUnscaledTime = true;
                clip.Clips.Add(new UiClip("pop", 0.4f).Scale(star.Transform, new(0f, 0f), new(0.22f, 1.3f), new(0.4f, 1f)));
            }

            UiImage button = Image(app, panel, "PlayAgainButton", Sprite.Pill, ButtonColor, new Vector2(600f, 170f), Centre, lift + new Vector2(0f, -300f));
            UiButton playAgain = AddButton(button);
            Text(app, button.Transform, "Label", "PLAY AGAIN", 68f, Rgba.White, new Vector2(540f, 120f), Centre, lift + new Vector2(0f, -300f), effect: TextEffect.Shadow);
            Pop(button.SceneObject, playOnEnable: true);

            LevelCompletePanel result = root.SceneObject.AddComponent<LevelCompletePanel>();
            result.infoText = place;
            result.playAgainButton = playAgain;
            result.starsParent = stars.Transform;
            result.yellowStar = EarnedStar;
            result.yellowStarColor = Gold;
            return result;
        }
        finally
        {
            app.EndBuild();
        }
    }

    /// <summary>"Eliminated by NAME" below the middle of the screen, clear of the melee over the fallen leader, for the moment after it falls.</summary>
    public static FallMoment BuildFallMoment(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        app.BeginBuild();
        try
        {
            SceneObject root = Group(app, canvas.Transform, "FallMoment");
            UiText line = Text(app, root.Transform, "EliminatedBy", string.Empty, 76f, new Rgba(1f, 0.42f, 0.36f), new Vector2(1000f, 110f), new Vector2(0.5f, 0.34f));
            Pop(line.SceneObject, playOnEnable: true);
            FallMoment moment = root.AddComponent<FallMoment>();
            moment.eliminatedText = line;
            return moment;
        }
        finally
        {
            app.EndBuild();
        }
    }

    /// <summary>The coin counter at the top right, with the stored total.</summary>
    public static CoinParent BuildCoinCounter(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        var topRight = new Vector2(1f, 1f);
        var centre = new Vector2(-170f, -80f);
        UiImage root = Image(app, canvas.Transform, "CoinParent", Sprite.Pill, PanelColor, new Vector2(290f, 104f), topRight, centre);
        UiImage icon = Image(app, root.Transform, "CoinIcon", GameSprites.Coin, Gold, new Vector2(84f, 84f), topRight, centre + new Vector2(-92f, 0f));
        ClipPlayer bump = icon.SceneObject.AddComponent<ClipPlayer>();
        bump.UseUnscaledTime = true;
        bump.Clips.Add(new UiClip("bump", 0.25f).Scale(icon.Transform, new(0f, 1f), new(0.1f, 1.35f), new(0.25f, 1f)));
        UiText count = Text(app, root.Transform, "Count", "0", 56f, Rgba.White, new Vector2(170f, 80f), topRight, centre + new Vector2(40f, 0f));
        count.HorizontalAlign = HorizontalAlign.Left;

        CoinParent counter = root.SceneObject.AddComponent<CoinParent>();
        counter.coinImageAnim = bump;
        counter.countText = count;
        counter.coinImagePrefab = CoinTemplate;
        return counter;
    }

    /// <summary>Confetti falling over the whole screen, shown on a successful end.</summary>
    public static Confetti BuildConfetti(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        SceneObject root = Rect(app, canvas.Transform, "Confetti", UiScaler.DefaultReferenceResolution, Centre).SceneObject;
        BuildConfettiPieces(app, root);
        return root.AddComponent<Confetti>();
    }

    private static UiButton AddButton(UiImage image)
    {
        image.GetComponent<UiRect>()!.IsRaycastTarget = true;
        return image.SceneObject.AddComponent<UiButton>();
    }

    private static void BuildDamageOverlay(App app, SceneObject canvas)
    {
        // A soft red glow along the window's edges, the whole window whatever its shape.
        UiImage overlay = Image(app, canvas.Transform, "LowHPPanel", Sprite.EdgeGlow("vignette", LowHPPanel.EdgeBand), new Rgba(0.95f, 0.08f, 0.1f, 0f), UiScaler.DefaultReferenceResolution, Centre);
        overlay.GetComponent<UiRect>()!.FillsScreen = true;
        overlay.SceneObject.AddComponent<LowHPPanel>();
    }

    private static void BuildGauges(App app, SceneObject canvas)
    {
        SceneObject gauges = Group(app, canvas.Transform, "FillImageManager");
        gauges.AddComponent<FillImageManager>().fillPrefab = new PoolPrefab(FillTemplate, FillPoolSize);
    }

    private static HeaderPanel BuildHeaderPanel(App app, SceneObject canvas)
    {
        SceneObject panel = Group(app, canvas.Transform, "HeaderPanel");
        HeaderPanel headers = panel.AddComponent<HeaderPanel>();
        headers.headerPrefab = HeaderTemplate;
        return headers;
    }

    // Returns the board's backing, which the pinned badges keep clear of.
    private static UiRect BuildScoreBoard(App app, SceneObject canvas)
    {
        const float rowHeight = 58f;
        const float width = 460f;
        float height = (ScoreRows * rowHeight) + 28f;
        var topLeft = new Vector2(0f, 1f);
        var boardCentre = new Vector2(24f + (width * 0.5f), -24f - (height * 0.5f));

        // The backing is a sibling, so an empty board before the match shows nothing at all.
        UiImage backing = Image(app, canvas.Transform, "ScoreBacking", Card, PanelColor, new Vector2(width, height), topLeft, boardCentre);
        backing.SceneObject.AddComponent<InMatchOnly>();
        UiRect board = Rect(app, canvas.Transform, "ScorePanel", new Vector2(width, height), topLeft, boardCentre);
        for (int i = 0; i < ScoreRows; i++)
        {
            var at = new Vector2(boardCentre.X, -24f - 14f - (rowHeight * (i + 0.5f)));
            UiText row = Text(app, board.Transform, "Row" + i, string.Empty, 40f, Rgba.White, new Vector2(width - 44f, rowHeight), topLeft, at);
            row.HorizontalAlign = HorizontalAlign.Left;

            // A light rim keeps the user's team colour readable on the dark board.
            row.EffectColor = new Rgba(1f, 1f, 1f, 0.5f);
        }

        board.SceneObject.AddComponent<ScorePanel>().nameWidthEms = ShownName.HeaderEms;
        return backing.GetComponent<UiRect>()!;
    }

    /// <summary>The action line and, below it, the info line, each with its message clip.</summary>
    public static ActionTextPanel BuildMessages(App app, SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(canvas);
        SceneObject panel = Group(app, canvas.Transform, "ActionTextPanel");
        UiText action = Text(app, panel.Transform, "ActionText", string.Empty, 84f, Rgba.White, new Vector2(1000f, 110f), new Vector2(0.5f, 0.77f));
        MessageClip(action, hold: 1.6f);
        UiText info = Text(app, panel.Transform, "InfoText", string.Empty, 56f, Gold, new Vector2(1000f, 80f), new Vector2(0.5f, 0.77f), new Vector2(0f, -92f));
        MessageClip(info, hold: 1.8f);
        ActionTextPanel messages = panel.AddComponent<ActionTextPanel>();
        messages.actionText = action;
        messages.infoText = info;
        return messages;
    }

    private static void BuildStatusLine(App app, SceneObject canvas)
    {
        UiText line = Text(app, canvas.Transform, "StatusText", string.Empty, 68f, Rgba.White, new Vector2(900f, 96f), new Vector2(0.5f, 0.665f));

        // A steady pulse while the warning is up.
        ClipPlayer pulse = line.SceneObject.AddComponent<ClipPlayer>();
        pulse.UseUnscaledTime = true;
        pulse.PlayOnEnable = true;
        pulse.Clips.Add(new UiClip("pulse", 0.8f, loop: true).Scale(line.Transform, new(0f, 1f), new(0.4f, 1.1f), new(0.8f, 1f)));
        line.SceneObject.AddComponent<StatusText>();
    }

    private static void BuildStartMenu(App app, SceneObject canvas)
    {
        UiImage menu = Image(app, canvas.Transform, "StartPanel", Sprite.Solid, new Rgba(0.02f, 0.03f, 0.08f, 0.45f), UiScaler.DefaultReferenceResolution, Centre);
        menu.GetComponent<UiRect>()!.FillsScreen = true;
        Transform t = menu.Transform;
        // Title and tagline stand just above the card, so a short (landscape) window cannot push
        // them onto it.
        Text(app, t, "Title", Title, 180f, Rgba.White, new Vector2(1000f, 220f), Centre, new Vector2(0f, 470f), effect: TextEffect.Shadow);
        Text(app, t, "Tagline", "Gather a crowd. Be the last leader standing.", 42f, SoftText, new Vector2(960f, 60f), Centre, new Vector2(0f, 360f), bold: false);

        Image(app, t, "Card", Card, PanelColor, new Vector2(860f, 520f), Centre, new Vector2(0f, 60f));
        Text(app, t, "NicknameLabel", "YOUR NICKNAME", 38f, SoftText, new Vector2(700f, 50f), Centre, new Vector2(0f, 265f), effect: TextEffect.None);

        UiImage fieldBack = Image(app, t, "NameInputField", Sprite.RoundedRect("field", 0.4f), new Rgba(0.97f, 0.97f, 1f), new Vector2(700f, 124f), Centre, new Vector2(0f, 165f));
        fieldBack.GetComponent<UiRect>()!.IsRaycastTarget = true;
        UiInputField field = fieldBack.SceneObject.AddComponent<UiInputField>();
        field.FontSize = 58f;
        field.Bold = true;
        field.HorizontalAlign = HorizontalAlign.Center;
        field.TextColor = new Rgba(0.1f, 0.12f, 0.22f);
        field.CaretColor = new Rgba(0.1f, 0.12f, 0.22f);
        field.Placeholder = "Enter a name";
        field.CharacterLimit = 16;
        fieldBack.SceneObject.AddComponent<NameInputField>();

        // Centred on the screen's middle, where a tap on the scene has always started the match.
        UiImage button = Image(app, t, "StartButton", Sprite.Pill, ButtonColor, new Vector2(620f, 180f), Centre);
        AddButton(button);
        Image(app, button.Transform, "Icon", Sprite.Icon(SpriteIcons.Play), Rgba.White, new Vector2(70f, 70f), Centre, new Vector2(-150f, 0f));
        Text(app, button.Transform, "Label", "PLAY", 88f, Rgba.White, new Vector2(300f, 120f), Centre, new Vector2(40f, 0f), effect: TextEffect.Shadow);
        button.SceneObject.AddComponent<StartButton>();

        Text(app, t, "Hint", "Drag anywhere to steer your leader", 40f, SoftText, new Vector2(960f, 60f), new Vector2(0.5f, 0.12f), bold: false);
        menu.SceneObject.AddComponent<StartPanel>();
    }
}

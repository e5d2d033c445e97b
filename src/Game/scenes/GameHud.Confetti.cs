using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

// The confetti: pieces that fall from above the screen and sway, each on its own looping clip.
public static partial class GameHud
{
    public const int ConfettiPieces = 48;

    /// <summary>Reference units a piece falls, from just above the top to below the bottom.</summary>
    private const float FallHeight = 2100f;

    private static readonly Rgba[] ConfettiColors =
    [
        Gold,
        Rgba.White,
        TeamPalette.ColorOf(Team.Cyan),
        TeamPalette.ColorOf(Team.Green),
        TeamPalette.ColorOf(Team.Pink),
        TeamPalette.ColorOf(Team.Red),
        TeamPalette.ColorOf(Team.Yellow),
    ];

    private static void BuildConfettiPieces(App app, SceneObject root)
    {
        for (int i = 0; i < ConfettiPieces; i++)
        {
            // A fixed scatter (golden-ratio steps), so the game's random stream is left alone.
            float u = Fraction(i * 0.618034f);
            float v = Fraction((i * 0.381966f) + 0.27f);
            float w = Fraction((i * 0.754878f) + 0.5f);

            // The holder keeps the anchor; the piece below it is the one the clip moves.
            SceneObject holder = Rect(app, root.Transform, "Column" + i, Vector2.One, new Vector2(0.03f + (u * 0.94f), 1f), new Vector2(0f, 60f)).SceneObject;
            var size = new Vector2(16f + (w * 14f), 26f + (v * 18f));
            Rgba color = ConfettiColors[i % ConfettiColors.Length];
            UiImage piece = Image(app, holder.Transform, "Piece", i % 3 == 0 ? Sprite.Circle : Sprite.Solid, color, size, null);
            UiRect pieceRect = piece.GetComponent<UiRect>()!;
            Transform t = piece.Transform;

            float period = 2.6f + (v * 1.8f);
            float sway = 30f + (w * 50f);
            float phase = (0.05f + (u * 0.9f)) * period;
            float bottomAt = period - phase;

            ClipPlayer player = piece.SceneObject.AddComponent<ClipPlayer>();
            player.UseUnscaledTime = true;
            player.PlayOnEnable = true;

            // Offsets are in reference units, turned into pixels at the scale of the moment.
            float startY = -FallHeight * (phase / period);
            player.Clips.Add(new UiClip("fall", period, loop: true)
                .Track(y => t.LocalPosition = t.LocalPosition with { Y = y * pieceRect.UiScale }, new(0f, startY), new(bottomAt, -FallHeight), new(bottomAt + 0.001f, 0f), new(period, startY))
                .Track(x => t.LocalPosition = t.LocalPosition with { X = x * pieceRect.UiScale }, new(0f, -sway), new(period * 0.5f, sway), new(period, -sway))
                .Track(s => t.LocalScale = new Vector3(s, 1f, 1f), new(0f, 1f), new(period * 0.25f, 0.2f), new(period * 0.5f, 1f), new(period * 0.75f, 0.2f), new(period, 1f)));
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}

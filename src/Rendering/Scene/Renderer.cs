using System.Numerics;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// Draws the current scene into the game area: the 3D world (see <see cref="SceneRenderer"/>)
/// when the scene has a camera or anything to draw, else the title card (a dusk gradient, a
/// crowd of team-coloured dots, the title and the scene's name); then the UI on top.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    /// <summary>The UI's reference resolution; sizes below are in its units.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    private const int CrowdSize = 160;

    private static readonly Color Top = new(24, 36, 74, 255);
    private static readonly Color Bottom = new(232, 122, 74, 255);
    private static readonly Color Shadow = new(0, 0, 0, 110);
    private static readonly Color Subtitle = new(255, 236, 214, 255);
    private static readonly Color[] Teams =
    [
        new(66, 135, 245, 255),
        new(235, 64, 52, 255),
        new(76, 175, 80, 255),
        new(250, 200, 40, 255),
    ];

    private readonly NativeText title = new("Muster");
    private readonly NativeText sceneName = new(string.Empty);
    private readonly Vector2[] crowd = SunflowerPoints(CrowdSize);
    private readonly SceneRenderer scene = new();

    /// <summary>The colour the window is cleared to before a frame is drawn (the game fills it all).</summary>
    public static Color Bars { get; } = new(10, 10, 14, 255);

    /// <summary>The UI scale for an area: √(W·H / (1080·1920)).</summary>
    public static float UiScale(GameArea area) =>
        MathF.Sqrt(area.Width * (float)area.Height / (Reference.X * Reference.Y));

    public void Draw(App app, GameArea area, in DrawSettings settings)
    {
        if (area.IsEmpty)
        {
            return;
        }

        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        if (HasWorld(app))
        {
            scene.Draw(app, area, settings);
        }
        else
        {
            DrawTitleCard(app, area);
        }

        Raylib.EndScissorMode();

        // Then the UI on top; it clips to the area itself.
        UiPainter.Draw(app, area);
    }

    public void Dispose()
    {
        scene.Dispose();
        UiPainter.Unload();
        title.Dispose();
        sceneName.Dispose();
    }

    // A scene with a camera or any mesh shows its world; one without (the intro) shows the title card.
    private static bool HasWorld(App app)
    {
        return app.MainCamera is not null
            || app.FindComponent<MeshRenderer>() is not null
            || app.FindComponent<SkinnedMeshRenderer>() is not null;
    }

    private void DrawTitleCard(App app, GameArea area)
    {
        float scale = UiScale(area);
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, Top, Bottom);
        DrawCrowd(area, scale);

        // The default font is a 10 px bitmap: whole multiples of it stay crisp.
        Font font = Raylib.GetFontDefault();
        int titleSize = FontSize(190f * scale);
        DrawCentred(font, title, area, area.Y + (area.Height * 0.30f), titleSize, Color.White, shadow: true);

        sceneName.Set(app.Scenes.ActiveName);
        int subtitleSize = FontSize(60f * scale);
        DrawCentred(font, sceneName, area, area.Y + (area.Height * 0.30f) + titleSize + (subtitleSize * 0.6f), subtitleSize, Subtitle, shadow: false);
    }

    private void DrawCrowd(GameArea area, float scale)
    {
        var centre = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.74f));
        var radius = new Vector2(area.Width * 0.40f, area.Height * 0.14f);
        float dot = MathF.Max(2f, 14f * scale);
        for (int i = 0; i < crowd.Length; i++)
        {
            Vector2 p = centre + (crowd[i] * radius);
            Raylib.DrawCircleV(p + new Vector2(dot * 0.3f, dot * 0.5f), dot, Shadow);
            Raylib.DrawCircleV(p, dot, Teams[TeamOf(crowd[i])]);
        }
    }

    private static void DrawCentred(Font font, NativeText text, GameArea area, float top, int size, Color color, bool shadow)
    {
        float spacing = size / 10f;
        Vector2 measured = Raylib.MeasureTextEx(font, text.Pointer, size, spacing);
        var at = new Vector2(MathF.Round(area.X + ((area.Width - measured.X) / 2f)), MathF.Round(top));
        if (shadow)
        {
            Raylib.DrawTextEx(font, text.Pointer, at + new Vector2(size / 20f, size / 14f), size, spacing, Shadow);
        }

        Raylib.DrawTextEx(font, text.Pointer, at, size, spacing, color);
    }

    private static int FontSize(float wanted) => Math.Max(10, (int)MathF.Round(wanted / 10f) * 10);

    // Quarters of the ellipse, so the dots read as four teams gathered together.
    private static int TeamOf(Vector2 p) => (p.X >= 0 ? 0 : 1) + (p.Y >= 0 ? 0 : 2);

    // Evenly spread points in the unit disc (golden-angle spiral): a crowd without any randomness.
    private static Vector2[] SunflowerPoints(int count)
    {
        var points = new Vector2[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * golden;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        return points;
    }
}

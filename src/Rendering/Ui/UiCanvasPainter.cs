using Muster.Engine;
using Raylib_cs;

namespace Muster.Rendering;

/// <summary>
/// Draws an app's UI over the frame: the shown rectangles in draw order, each with its image,
/// then its text, then its input field's content, placed in the game area of the window.
/// </summary>
public sealed class UiCanvasPainter : IDisposable
{
    private readonly UiDrawList drawList = new();
    private readonly SpritePainter sprites;
    private readonly TextPainter texts;

    public UiCanvasPainter(string assetsFolder, ILog log)
    {
        string fonts = Path.Combine(assetsFolder, "Fonts");
        texts = new TextPainter(
            UiFont.Load(Path.Combine(fonts, "DejaVuSans.ttf"), log),
            UiFont.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), log));
        sprites = new SpritePainter(new SpriteTextures(assetsFolder, log));
    }

    public void Draw(App app, GameArea area)
    {
        drawList.Refresh(app);
        IReadOnlyList<UiRect> rects = drawList.Rects;
        if (rects.Count == 0)
        {
            return;
        }

        // Shapes come in either winding; culling would drop half of them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        for (int i = 0; i < rects.Count; i++)
        {
            DrawRect(rects[i], area, app.IsPaused);
        }

        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        sprites.Dispose();
        texts.Dispose();
    }

    // An edge glow warns of damage being taken now; frozen under the pause menu it would only mislead.
    private void DrawRect(UiRect rect, GameArea area, bool paused)
    {
        UiPaintState state = UiPaintState.For(rect);
        if (!(state.Alpha > 0f))
        {
            return;
        }

        ScreenRect screen = rect.ScreenRect;
        if (state.Scale != 1f)
        {
            screen = UiGeometry.ScaleAbout(screen, state.Centre, state.Scale);
        }

        Rectangle box = UiGeometry.ToWindow(area, screen);
        SceneObject o = rect.SceneObject;
        if (o.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image && !(paused && image.Sprite.Kind == SpriteKind.EdgeGlow))
        {
            sprites.Draw(image, box, state);
        }

        float scale = rect.UiScale * MathF.Abs(rect.Transform.LossyScale.Y) * state.Scale;
        if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
        {
            texts.Draw(text, box, text.FontSize * scale, state);
        }

        if (o.GetComponent<UiInputField>() is { IsActiveAndEnabled: true } field)
        {
            texts.Draw(field, box, scale, state);
        }
    }
}

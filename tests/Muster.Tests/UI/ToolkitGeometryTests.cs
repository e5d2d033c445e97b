/*
 * Checks the arithmetic that places interface elements in the window, the rule for picture paths,
 * and that working out an element's look allocates no memory. The game area has its origin at the
 * lower left with y upwards, while window pixels start at the top left with y downwards, so points
 * and rectangles are flipped inside the area. The theories compare literal inputs with results
 * from the tables above them; only the allocation check builds a scene.
 */
using System.Numerics;
using Muster.Desktop;
using Muster.Engine;
using Raylib_cs;

namespace Muster.Tests.UI;

public class ToolkitGeometryTests
{
    // A 1280 x 960 window: the 540 x 960 area sits 370 px from the left.
    private static readonly GameArea Pillarboxed = new(370, 0, 540, 960);

    // A 450 x 920 window: the 450 x 800 area sits 60 px from the top.
    private static readonly GameArea Letterboxed = new(0, 60, 450, 800);

    /// <summary>
    /// Window x is the area's X plus the game x; window y is the area's Y plus its height less the
    /// game y. For (100, 200) in the pillarboxed area that gives 370 + 100 = 470 and 0 + 960 - 200
    /// = 760.
    /// </summary>
    public static TheoryData<GameArea, Vector2, Vector2> Points => new()
    {
        { Pillarboxed, new Vector2(0f, 0f), new Vector2(370f, 960f) },      // lower-left corner → bottom of the window
        { Pillarboxed, new Vector2(540f, 960f), new Vector2(910f, 0f) },
        { Pillarboxed, new Vector2(100f, 200f), new Vector2(470f, 760f) },
        { Letterboxed, new Vector2(0f, 0f), new Vector2(0f, 860f) },
        { Letterboxed, new Vector2(450f, 800f), new Vector2(450f, 60f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Game_area_points_map_into_the_window_with_y_flipped(GameArea area, Vector2 game, Vector2 window)
    {
        Assert.Equal(window, UiGeometry.ToWindow(area, game));
        Assert.Equal(game, area.ToGame(window)); // the pointer's mapping is its inverse
    }

    [Fact]
    public void A_rectangle_keeps_its_size_and_is_placed_by_its_top_left_corner()
    {
        // The game rectangle is given by its lower edge, so its top is at 200 + 30 = 230 and the
        // window's Y is 60 + 800 - 230 = 630.
        Rectangle r = UiGeometry.ToWindow(Letterboxed, new ScreenRect(100f, 200f, 50f, 30f));
        Assert.Equal((100f, 60f + 800f - 230f, 50f, 30f), (r.X, r.Y, r.Width, r.Height));

        // The edges move halfway towards (200, 150): left 200 - 50 = 150, bottom 150 - 25 = 125.
        ScreenRect shrunk = UiGeometry.ScaleAbout(new ScreenRect(100f, 100f, 200f, 100f), new Vector2(200f, 150f), 0.5f);
        Assert.Equal(new ScreenRect(150f, 125f, 100f, 50f), shrunk);
    }

    /// <summary>
    /// The 50 x 20 block leaves 150 by 80 spare in the box. Centring takes half of each: 10 + 75 =
    /// 85 and 20 + 40 = 60.
    /// </summary>
    public static TheoryData<HorizontalAlign, VerticalAlign, Vector2> Alignments => new()
    {
        { HorizontalAlign.Left, VerticalAlign.Top, new Vector2(10f, 20f) },
        { HorizontalAlign.Center, VerticalAlign.Middle, new Vector2(85f, 60f) },
        { HorizontalAlign.Right, VerticalAlign.Bottom, new Vector2(160f, 100f) },
        { HorizontalAlign.Right, VerticalAlign.Top, new Vector2(160f, 20f) },
        { HorizontalAlign.Left, VerticalAlign.Bottom, new Vector2(10f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_text_block_is_aligned_inside_its_box_in_window_pixels(HorizontalAlign h, VerticalAlign v, Vector2 topLeft)
    {
        var box = new Rectangle(10f, 20f, 200f, 100f);
        Assert.Equal(topLeft, UiGeometry.AlignBlock(box, new Vector2(50f, 20f), h, v));
    }

    [Fact]
    public void The_unit_square_of_a_sprite_spans_its_window_rectangle_upright()
    {
        var box = new Rectangle(10f, 20f, 200f, 100f);
        Assert.Equal(new Vector2(10f, 20f), UiGeometry.UnitToWindow(box, new Vector2(-1f, 1f)));
        Assert.Equal(new Vector2(210f, 120f), UiGeometry.UnitToWindow(box, new Vector2(1f, -1f)));
        Assert.Equal(new Vector2(0f, 0f), UiGeometry.UnitToTexture(new Vector2(-1f, 1f)));
        // An aspect of 1 in a 200 x 100 box gives a square of 100, centred at x 10 + 50 = 60.
        Assert.Equal(new Rectangle(60f, 20f, 100f, 100f), UiGeometry.FitAspect(box, 1f));
    }

    /// <summary>
    /// The last two would end up inside the folder, but are refused as well: an empty or dot
    /// segment is enough.
    /// </summary>
    public static TheoryData<string, bool> Paths => new()
    {
        { "ui/star.png", true },
        { "star.png", true },
        { "../secrets.png", false },
        { "ui/../../x.png", false },
        { "/etc/passwd", false },
        { "C:/Windows/x.png", false },
        { "ui//x.png", false },
        { "./x.png", false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Picture_paths_cannot_leave_the_assets_folder(string path, bool allowed)
    {
        string root = Path.Combine(Path.GetTempPath(), "muster-assets");
        if (allowed)
        {
            Assert.Equal(path, Sprite.Image("p", path).ImagePath);
            Assert.Equal(Path.GetFullPath(Path.Combine(root, path)), SpriteTextures.Resolve(root, path));
        }
        else
        {
            Assert.Throws<ArgumentException>(() => Sprite.Image("p", path));
            Assert.Null(SpriteTextures.Resolve(root, path));
        }
    }

    [Fact]
    public void Working_out_an_elements_look_allocates_nothing()
    {
        UiRect? caption = null;
        UiScene scene = UiScene.Start((s, canvas) =>
        {
            UiRect button = s.Element("button", canvas, 0f, 0f, 200f, 100f, recorder: false);
            button.SceneObject.AddComponent<UiButton>();
            button.SceneObject.AddComponent<UiCanvasGroup>();
            caption = s.Element("caption", button.Transform, 0f, 0f, 200f, 100f, recorder: false);
        });
        // The pointer stays down so that the measured look includes the pressed state of the
        // button above the caption.
        scene.Host.PointerDown(new Vector2(50f, 50f));
        scene.Host.Step();
        var mesh = new ShapeMesh();
        var fill = new ShapeFill(FillMethod.Radial360, FillOrigin.Top, true, 0.7f);
        // One pass before measuring, so that first-use allocations are not counted.
        Sum(caption!, mesh, fill);

        float total = 0f;
        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                total += Sum(caption!, mesh, fill);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(total > 0f);
    }

    /// <summary>
    /// Clearing first keeps the mesh from growing from pass to pass. The returned sum feeds the
    /// check that the work was really done.
    /// </summary>
    private static float Sum(UiRect rect, ShapeMesh mesh, ShapeFill fill)
    {
        UiPaintState state = UiPaintState.For(rect);
        mesh.Clear();
        mesh.AddShape(SpriteKind.Ring, 0f, 0.3f, new Vector2(200f, 100f), 1f, fill);
        mesh.AddShape(SpriteKind.RoundedRect, 1f, 0f, new Vector2(200f, 100f), 1f, fill with { Method = FillMethod.Horizontal });
        return state.Scale + mesh.Triangles.Length + rect.ScreenRect.Width;
    }
}

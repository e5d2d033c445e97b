using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The first scene, loaded once a run: the test flag first (so it is set before the intro decides),
/// the intro's router, the service starter, and the title.
/// </summary>
public static class IntroScene
{
    public const string Title = "Muster";

    public static void Build(App app, GameSceneOptions options)
    {
        SceneObject settings = app.CreateObject("GameSettings");
        settings.AddComponent<GameSettings>().isTestBuild = options.IsTestBuild;
        app.CreateObject("IntroSceneManager").AddComponent<IntroSceneManager>();
        app.CreateObject("SDKManager").AddComponent<SDKManager>();

        SceneObject canvas = SceneUi.Canvas(app, "Canvas");
        SceneUi.Backdrop(app, canvas, SceneUi.Night);
        SceneUi.Text(app, canvas, "Title", Title, 150f, new Vector2(0.5f, 0.55f), new Vector2(900f, 220f)).Bold = true;
    }
}

using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>The scene every change of scene passes through: its changer loads the destination before its first frame.</summary>
public static class TransitionScene
{
    public const string LoadingText = "Loading...";

    public static void Build(App app)
    {
        app.CreateObject("SceneChanger").AddComponent<SceneChanger>();
        SceneObject canvas = SceneUi.Canvas(app, "Canvas");
        SceneUi.Backdrop(app, canvas, SceneUi.Night);
        SceneUi.Text(app, canvas, "Loading", LoadingText, 72f, new Vector2(0.5f, 0.5f), new Vector2(800f, 120f));
    }
}

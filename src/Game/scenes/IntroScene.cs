using Muster.Engine;

namespace Muster.Game;

/// <summary>The first scene: the test-flag holder and the title.</summary>
public static class IntroScene
{
    public static void Build(App app)
    {
        SceneObject settings = app.CreateObject("GameSettings");
        settings.AddComponent<GameSettings>();
        app.CreateObject("Title");
    }
}

using Muster.Engine;

namespace Muster.Game;

/// <summary>Registers the game's scenes by build index with an app.</summary>
public static class GameScenes
{
    public static void Register(App app)
    {
        app.Scenes.Register((int)SceneIndex.Intro, "Intro", IntroScene.Build);
    }
}

using Muster.Engine;

namespace Muster.Game;

/// <summary>Registers the game's scenes by build index with an app.</summary>
public static class GameScenes
{
    public static void Register(App app) => Register(app, new GameSceneOptions());

    public static void Register(App app, GameSceneOptions options)
    {
        app.Scenes.Register((int)SceneIndex.Intro, "Intro", IntroScene.Build);
        app.Scenes.Register((int)SceneIndex.Game, "Game", a => GameScene.Build(a, options));
    }
}

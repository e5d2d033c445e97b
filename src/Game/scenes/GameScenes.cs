using Muster.Engine;

namespace Muster.Game;

/// <summary>Registers the game's four scenes by build index with an app, and routes scene changes to it.</summary>
public static class GameScenes
{
    public static void Register(App app) => Register(app, new GameSceneOptions());

    public static void Register(App app, GameSceneOptions options)
    {
        app.Scenes.Register((int)SceneIndex.Intro, "Intro", a => IntroScene.Build(a, options));
        app.Scenes.Register((int)SceneIndex.Transition, "Transition", TransitionScene.Build);
        app.Scenes.Register((int)SceneIndex.Game, "Game", a => GameScene.Build(a, options));
        app.Scenes.Register((int)SceneIndex.Tutorial, "Tutorial", TutorialScene.Build);
        SceneChanger.Use(app);
    }
}

using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Every change of scene goes through the transition scene: <see cref="ChangeScene"/> remembers
/// the destination and loads the transition scene, whose own changer loads the destination
/// before its first frame.
/// </summary>
public sealed class SceneChanger : Component
{
    // Class-wide, so the destination outlives the scene that asked for it.
    private static SceneIndex nextScene = SceneIndex.Intro;

    // The app whose scenes are changed; the static call has no component to reach it through.
    private static App? loader;

    /// <summary>Starts a change of scene by way of the transition scene.</summary>
    public static void ChangeScene(SceneIndex sceneIndex)
    {
        nextScene = sceneIndex;
        loader?.Scenes.LoadScene((int)SceneIndex.Transition);
    }

    /// <summary>Makes this app the one whose scenes <see cref="ChangeScene"/> changes.</summary>
    public static void Use(App app) => loader = app;

    /// <summary>Puts the class-wide state back to how a fresh run starts (tests only).</summary>
    internal static void ResetForTests()
    {
        nextScene = SceneIndex.Intro;
        loader = null;
    }

    internal static SceneIndex NextScene => nextScene;

    protected override void OnStart()
    {
        // A destination of the transition scene itself means "on to the game".
        SceneIndex destination = nextScene == SceneIndex.Transition ? SceneIndex.Game : nextScene;
        App.Scenes.LoadScene((int)destination);
    }
}

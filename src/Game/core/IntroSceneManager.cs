using System.Collections;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Decides, one frame after the app opens, whether the user goes to the tutorial or straight to
/// the game: a test build and a user who has done the tutorial go to the game.
/// </summary>
public sealed class IntroSceneManager : Component
{
    /// <summary>Preferences key of the tutorial flag; 0 or absent means not done.</summary>
    public const string TutorialKey = "tutorial";

    protected override void OnStart() => StartRoutine(Intro_CR());

    private IEnumerator Intro_CR()
    {
        // One frame, so every start-up component of the scene has run first.
        yield return null;
        if (GameSettings.IsTestBuild)
        {
            // The transition turns a destination of itself into the game scene.
            SceneChanger.ChangeScene(SceneIndex.Transition);
            yield break;
        }

        bool tutorialDone = App.Preferences.GetInt(TutorialKey, 0) != 0;
        SceneChanger.ChangeScene(tutorialDone ? SceneIndex.Transition : SceneIndex.Tutorial);
    }
}

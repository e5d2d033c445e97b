using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Starts the two outside services: the social-network service at creation, the analytics service
/// before the first frame, and reports every return of the app to the foreground to the social
/// service. Survives every scene change once created; the scene that holds it must be loaded once a run.
/// </summary>
public sealed class SDKManager : Component
{
    public static SDKManager? Instance { get; private set; }

    /// <summary>The local stand-ins of the services' SDKs, made with the starter.</summary>
    public SocialService Social { get; private set; } = null!;

    public AnalyticsService Analytics { get; private set; } = null!;

    /// <summary>Forgets the class-wide starter (tests only).</summary>
    internal static void ResetForTests() => Instance = null;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.MarkSurvivesSceneLoad();
        Social = new SocialService(App);
        Analytics = new AnalyticsService(App.Log);
        ActivateSocial();
    }

    protected override void OnStart() => Analytics.Initialize();

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            ActivateSocial();
        }
    }

    private void ActivateSocial()
    {
        if (Social.IsInitialized)
        {
            Social.ActivateApp();
            return;
        }

        // A resume before the first initialisation has finished asks again; each completion activates once.
        Social.Init(InitCallback, onHideUnity: null, authResponse: null);
    }

    private void InitCallback() => Social.ActivateApp();
}

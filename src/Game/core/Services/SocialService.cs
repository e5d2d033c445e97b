using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Our local layer for the social-network service: it records what it is asked as log lines and
/// sends nothing anywhere. Initialisation finishes a little later on the main thread, as a real
/// SDK's would, so a resume can arrive before it has.
/// </summary>
public sealed class SocialService
{
    /// <summary>Real milliseconds an initialisation takes to finish.</summary>
    public const int InitMilliseconds = 250;

    public const string InitLine = "social: initialise";
    public const string InitCompleteLine = "social: initialised";
    public const string ActivateLine = "social: activate app";

    private readonly App app;

    public SocialService(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
    }

    public bool IsInitialized { get; private set; }

    public int InitRequests { get; private set; }

    public int Activations { get; private set; }

    /// <summary>Starts an initialisation; <paramref name="onInitComplete"/> runs once it has finished.</summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideUnity, string? authResponse)
    {
        InitRequests++;
        app.Log.Info(InitLine);

        // No owner: the starter outlives scenes, so the completion must too.
        app.Delays.Schedule(InitMilliseconds, owner: null, () =>
        {
            IsInitialized = true;
            app.Log.Info(InitCompleteLine);
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Records that the app was opened or brought back.</summary>
    public void ActivateApp()
    {
        Activations++;
        app.Log.Info(ActivateLine);
    }
}

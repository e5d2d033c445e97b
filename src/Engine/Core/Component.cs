using System.Collections;
using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// Behaviour attached to a scene object. Only the loop calls the hooks, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> when the component is added to an active object, or when its object is
/// first shown, or, for a template or scene being built, once the whole tree exists;</item>
/// <item><see cref="OnEnable"/> after creation and whenever it is shown or enabled again;</item>
/// <item><see cref="OnStart"/> just before its first per-frame step;</item>
/// <item>each frame: <see cref="OnFixedUpdate"/> per physics step (then trigger reports),
/// <see cref="OnUpdate"/>, routines, navigation and animation, <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when hidden, disabled or destroyed;</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which it was destroyed.</item>
/// </list>
/// Hidden objects and disabled components get no per-frame calls but keep their state.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool destroyRequested;

    // A copy of the object's destroyed flag, kept by the object, so the exists test of a target
    // (a hot test on other agents) reads only the component.
    private bool objectDestroyed;

    // Likewise the object's active-in-hierarchy flag, so the active-and-enabled test (every volume,
    // every physics step) reads only the component.
    private bool objectActive;
    private bool started;

    // The object's app and transform never change, so they are kept here too: hot hooks reach them
    // without a trip through the object.
    private SceneObject sceneObject = null!;
    private Transform transform = null!;
    private App app = null!;

    public SceneObject SceneObject
    {
        get => sceneObject;
        internal set
        {
            sceneObject = value;
            transform = value.Transform;
            app = value.App;
            objectDestroyed = value.IsDestroyed;
            objectActive = value.ActiveInHierarchy;
        }
    }

    public Transform Transform => transform;

    public App App => app;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes part in the loop; toggling calls enable/disable hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RefreshRuns();
            App.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && objectActive;

    /// <summary>True once this component or its object has been asked to be destroyed.</summary>
    public bool IsDestroyed => destroyRequested || objectDestroyed;

    internal bool DestroyRequested
    {
        get => destroyRequested;
        set
        {
            destroyRequested = value;
            RefreshRuns();
        }
    }

    internal bool Created { get; set; }

    internal bool Started
    {
        get => started;
        set
        {
            started = value;
            RefreshRuns();
        }
    }

    /// <summary>
    /// Whether the per-frame hooks run: started, enabled, not destroyed, its object active in the
    /// hierarchy. Kept up to date by each of those as it changes, so a walk reads one flag.
    /// </summary>
    internal bool Runs { get; private set; }

    /// <summary>
    /// Reads what this component's update is about to read of other objects and uses none of it;
    /// the loop calls it for a block of components before their updates, so the block's trips to
    /// memory overlap. The sum returned only keeps the reads from being dropped.
    /// </summary>
    protected virtual int ReadAheadOfUpdate() => 0;

    internal int InvokeReadAhead() => ReadAheadOfUpdate();

    internal bool EnableCalled { get; set; }

    /// <summary>Set once a routine of this component has gone into the runner's list (it is never cleared).</summary>
    internal bool HasListedRoutines { get; set; }

    internal bool StartQueued { get; set; }

    internal Hooks Hooks { get; set; }

    internal int Order { get; set; }

    /// <summary>Leaves the loop's lists at the end of the frame: destroyed, or its object parked.</summary>
    internal bool Unlisted => DestroyRequested || SceneObject.Parked;

    /// <summary>Out of the loop's lists in this life (what entries it still has there are holes), from the end of the frame it left in.</summary>
    internal bool LeftLists { get; set; }

    /// <summary>Still held in a system's list that drops leavers lazily (a parked object waits for it to go before reuse).</summary>
    internal virtual bool InSystemList => false;

    protected FrameTime Time => App.Time;

    protected GameRandom Random => App.Random;

    protected ILog Log => App.Log;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeHidden);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a resumable routine; it runs to its first wait inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => App.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine in the record <paramref name="reuse"/> when that is a finished one of this
    /// component's (one from <see cref="RoutineRunner.Reserve"/>, say), so restarting allocates nothing.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => App.Routines.Start(this, routine, reuse);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => App.Routines.StopAll(this);

    /// <summary>Waits the given milliseconds of real time; the continuation is dropped if this component is destroyed.</summary>
    public RealtimeDelay WaitRealtime(int milliseconds) => new(App.Delays, milliseconds, this);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        App.Instantiate(template, position, rotation, parent);

    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        App.Instantiate(template, parent);

    public void Destroy(SceneObject? target) => App.Destroy(target);

    /// <summary>Takes the object's destroyed and active flags again and works out <see cref="Runs"/>; called whenever one of its inputs changes.</summary>
    internal void RefreshRuns()
    {
        objectDestroyed = sceneObject.IsDestroyed;
        objectActive = sceneObject.ActiveInHierarchy;
        Runs = started && IsActiveAndEnabled;
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeFixedUpdate() => OnFixedUpdate();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeDestroyed() => OnDestroyed();

    internal void InvokeAppPause(bool paused) => OnAppPause(paused);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }
}

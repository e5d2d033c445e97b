namespace Muster.Engine;

/// <summary>
/// Draws an animated mesh (the procedural humanoid) posed from the <see cref="Animator"/> on its
/// object or the nearest parent that has one.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Animator? animator;
    private BodyCensus? census;

    public Material? SharedMaterial { get; set; }

    public bool IsVisible { get; set; } = true;

    public Mesh? Mesh { get; set; } = Mesh.Humanoid();

    /// <summary>
    /// The animator that poses this mesh: the one set here, else the first found on the object or up
    /// its parents (looked up again only once the one found is destroyed). Null draws the rest pose.
    /// </summary>
    public Animator? Animator
    {
        get
        {
            if (animator is null || animator.IsDestroyed)
            {
                animator = FindAnimator();
            }

            return animator;
        }
        set => animator = value;
    }

    /// <summary>Where a scan of the app's bodies lists this one: a later place is listed after (a reused object's moves to the end).</summary>
    public int ListPlace => Order;

    // The census's marks: listed by a component scan, not an agent's body, waiting to be sorted.
    internal bool IsListed { get; set; }

    internal bool IsLoose { get; set; }

    internal bool InFresh { get; set; }

    /// <summary>Whether this is the body an agent row's owner carries, posed by that agent's animator.</summary>
    internal bool IsAgentBody(AgentStore agents)
    {
        Animator? posedBy = Animator;
        Component? owner = posedBy is null ? null : agents.OwnerOf(posedBy.Handle);
        return owner is not null && ReferenceEquals(owner.SceneObject, SceneObject) && ReferenceEquals(owner.GetComponent<SkinnedMeshRenderer>(), this);
    }

    protected override void OnCreate() => Report();

    protected override void OnEnable() => Report();

    protected override void OnDisable() => Report();

    protected override void OnDestroyed() => (census ??= BodyCensus.Of(App)).Update(this, false);

    // A component scan lists a body of an active object that is not destroyed, enabled or not.
    private void Report() => (census ??= BodyCensus.Of(App)).Update(this, !IsDestroyed && SceneObject.ActiveInHierarchy);

    private Animator? FindAnimator()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            Animator? found = t.SceneObject.GetComponent<Animator>();
            if (found is not null && !found.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }
}

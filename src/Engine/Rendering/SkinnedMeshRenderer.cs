namespace Muster.Engine;

/// <summary>
/// Draws an animated mesh (the procedural humanoid) posed from the <see cref="Animator"/> on its
/// object or the nearest parent that has one.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Animator? animator;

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

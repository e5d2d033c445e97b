using Muster.Engine;

namespace Muster.Tests.Engine;

/// <summary>Records each "Hit" (with the animator's state and the game time) and each "Tick"/"Tock" of test clips.</summary>
internal sealed class AnimHitRecorder : Component
{
    public List<(string State, float NormalizedTime, double GameTime)> Hits { get; } = [];

    public int Ticks { get; private set; }

    public int Tocks { get; private set; }

    /// <summary>When set, the object is destroyed by its first hit.</summary>
    public bool DestroyOnHit { get; set; }

    private void Hit()
    {
        Animator animator = GetComponent<Animator>()!;
        Hits.Add((animator.CurrentState, animator.NormalizedTime, App.Time.Time));
        if (DestroyOnHit)
        {
            Destroy(SceneObject);
        }
    }

    private void Tick() => Ticks++;

    private void Tock() => Tocks++;
}

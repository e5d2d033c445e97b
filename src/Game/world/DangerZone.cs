using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The shrinking safe area of a match. Its object carries a trigger volume and the drawn safe area; all
/// outside it is the danger zone. From the level start it hides for a second, then shrinks on x and
/// z and turns about y until it reaches its targets or the match ends. Agents whose body leaves the
/// volume are told to take damage, those that come back are told to stop.
/// </summary>
public sealed class DangerZone : Component
{
    /// <summary>Seconds of game time the area stays hidden after the level start.</summary>
    public const float HiddenDuration = 1f;

    /// <summary>Degrees per second the heading turns towards <see cref="aimRotate"/>.</summary>
    public const float TurnSpeed = 1f;

    /// <summary>Target local scale on x and z.</summary>
    public float aimScale;

    /// <summary>Target heading in degrees about y.</summary>
    public float aimRotate;

    /// <summary>Local-scale units per second on x and z.</summary>
    public float closeSpeed;

    /// <summary>Damage per second for an agent outside the area.</summary>
    public int dps;

    public Transform mT = null!;

    private SafeArea? mSurface;

    private CylinderCollider? mVolume;

    /// <summary>Whether the collapse is under way (hidden second included).</summary>
    public bool IsCollapsing { get; private set; }

    /// <summary>Centre of the safe area in the world.</summary>
    public Vector3 Center => Transform.Position;

    /// <summary>Radius of the safe area in the world as it is now (its cylinder volume, else its unit mesh).</summary>
    public float Radius
    {
        get
        {
            Vector3 s = Transform.LossyScale;
            float flat = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            return (mVolume?.Radius ?? 0.5f) * flat;
        }
    }

    /// <summary>Whether the area is drawn (it is not during the hidden second).</summary>
    public bool IsDrawn => mSurface is { IsVisible: true };

    protected override void OnCreate()
    {
        mT = Transform;
        SceneObject.Tag = Tags.DangerZoneInverseCollider;
        mSurface = GetComponent<SafeArea>();
        mVolume = GetComponent<CylinderCollider>();
        EventManager.onLevelStarted += () => StartRoutine(CollapseCR());
    }

    // Leaving the safe volume puts an agent in the danger zone.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Agent) && other.GetComponent<Agent>() is Agent agent)
        {
            agent.OnDangerZone(dps);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Agent) && other.GetComponent<Agent>() is Agent agent)
        {
            agent.OnDangerZoneExit();
        }
    }

    protected override void OnDisable() => IsCollapsing = false;

    private IEnumerator CollapseCR()
    {
        IsCollapsing = true;
        SetDrawn(false);
        yield return Wait.Seconds(HiddenDuration);
        SetDrawn(true);

        Vector3 scale = mT.LocalScale;
        Vector3 euler = Vector3.Zero;
        while (!GameManager.isGameCompleted && (scale.X > aimScale || scale.Z > aimScale || euler.Y > aimRotate))
        {
            float dt = Time.DeltaTime;
            scale.X = MoveTowards(scale.X, aimScale, dt * closeSpeed);
            scale.Z = MoveTowards(scale.Z, aimScale, dt * closeSpeed);
            euler.Y = MoveTowards(euler.Y, aimRotate, dt * TurnSpeed);
            mT.LocalScale = scale;
            mT.LocalEulerAngles = new Vector3(0f, euler.Y, 0f);
            yield return null;
        }

        IsCollapsing = false;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    private void SetDrawn(bool drawn)
    {
        if (mSurface is not null)
        {
            mSurface.IsVisible = drawn;
        }
    }
}

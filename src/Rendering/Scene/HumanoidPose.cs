namespace Muster.Rendering;

/// <summary>
/// The joint angles of the procedural humanoid, in radians. Legs and arms swing about the
/// body's side axis: positive swings a limb forward (an arm at π points straight up). The left
/// leg swings by <see cref="Leg"/> and the right by its opposite. <see cref="Pitch"/> tilts the
/// whole body about its feet, positive backwards; <see cref="Lift"/> raises it, in the body's own
/// units (it stands 1.8 tall) before any scale.
/// </summary>
public readonly record struct HumanoidPose(float Leg, float LeftArm, float RightArm, float Pitch, float Lift)
{
    public static readonly HumanoidPose Rest = default;

    // Locomotion: swing amplitudes (radians) and bob (body units) per unit of walk and run weight.
    private const float WalkSwing = 0.5f;
    private const float RunSwing = 0.85f;
    private const float ArmToLeg = 0.75f;
    private const float IdleSway = 0.06f;
    private const float WalkBob = 0.03f;
    private const float RunBob = 0.06f;
    private const float WalkLean = 0.06f;
    private const float RunLean = 0.2f;

    // Attack: the right arm winds up over the head, strikes down at the hit moment, then settles.
    private const float WindUpEnd = 0.3f;
    private const float StrikeEnd = 0.42f;
    private const float ArmLow = 0.2f;
    private const float ArmHigh = 2.7f;
    private const float ArmStruck = 0.5f;
    private const float Stance = 0.25f;

    // Death: a fall onto the back over the first part of the clip; arms fly up over the head. Lying,
    // the body is raised by half its depth so its back rests on the floor.
    private const float FallEnd = 0.55f;
    private const float LyingLift = 0.18f;
    private const float LyingArms = 2.9f;

    /// <summary>The pose of an animator: the current clip's, cross-faded from the previous one's.</summary>
    public static HumanoidPose Evaluate(in PoseInput input)
    {
        HumanoidPose now = Of(input.Current, input.CurrentTime, input);
        float w = Math.Clamp(input.Progress, 0f, 1f);
        return !input.HasPrevious || w >= 1f ? now : Blend(Of(input.Previous, input.PreviousTime, input), now, w);
    }

    /// <summary>Idle, walk and run mixed by their weights, at a phase 0..1 of the cycle.</summary>
    public static HumanoidPose Locomotion(float idle, float walk, float run, float phase)
    {
        float s = MathF.Sin(MathF.Tau * phase);
        float swing = (WalkSwing * walk) + (RunSwing * run);
        float leg = swing * s;
        float sway = IdleSway * idle * s;
        float bob = ((WalkBob * walk) + (RunBob * run)) * (1f - MathF.Abs(s));
        return new HumanoidPose(
            leg,
            (-ArmToLeg * leg) + sway,
            (ArmToLeg * leg) + sway,
            -((WalkLean * walk) + (RunLean * run)),
            bob);
    }

    /// <summary>The attack at normalised time t (the hit lands at 0.4).</summary>
    public static HumanoidPose Attack(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float arm;
        float pitch;
        if (t < WindUpEnd)
        {
            float k = Smooth(t / WindUpEnd);
            arm = Lerp(ArmLow, ArmHigh, k);
            pitch = 0.08f * k;
        }
        else if (t < StrikeEnd)
        {
            float k = (t - WindUpEnd) / (StrikeEnd - WindUpEnd);
            k *= k;
            arm = Lerp(ArmHigh, ArmStruck, k);
            pitch = Lerp(0.08f, -0.18f, k);
        }
        else
        {
            float k = Smooth((t - StrikeEnd) / (1f - StrikeEnd));
            arm = Lerp(ArmStruck, ArmLow, k);
            pitch = Lerp(-0.18f, -0.04f, k);
        }

        return new HumanoidPose(Stance, 0.35f, arm, pitch, 0f);
    }

    /// <summary>The death at normalised time t: falling, then lying on the back.</summary>
    public static HumanoidPose Die(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float f = Math.Clamp(t / FallEnd, 0f, 1f);
        f *= f;
        float arms = LyingArms * Smooth(Math.Clamp(t / FallEnd, 0f, 1f));
        return new HumanoidPose(0.15f * f, arms, arms * 0.9f, MathF.PI * 0.5f * f, LyingLift * f);
    }

    /// <summary>Joint by joint, from <paramref name="a"/> (w = 0) to <paramref name="b"/> (w = 1).</summary>
    public static HumanoidPose Blend(in HumanoidPose a, in HumanoidPose b, float w) => new(
        Lerp(a.Leg, b.Leg, w),
        Lerp(a.LeftArm, b.LeftArm, w),
        Lerp(a.RightArm, b.RightArm, w),
        Lerp(a.Pitch, b.Pitch, w),
        Lerp(a.Lift, b.Lift, w));

    private static HumanoidPose Of(PoseClip clip, float time, in PoseInput input) => clip switch
    {
        PoseClip.Locomotion => Locomotion(input.Idle, input.Walk, input.Run, input.Phase),
        PoseClip.Attack => Attack(time),
        PoseClip.Die => Die(time),
        _ => Rest,
    };

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}

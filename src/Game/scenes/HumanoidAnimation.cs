using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The agents' animator controller: "Locomotion" (a loop blending idle, walk and run by the float
/// "velTotal" at 0, 1 and 2), "Attack" (not looping, "Hit" at its impact, then back to
/// "Locomotion") and "Die" (not looping, holds its last frame).
/// </summary>
public static class HumanoidAnimation
{
    /// <summary>Seconds of the attack clip at speed 1.</summary>
    public const float AttackLength = 0.6f;

    /// <summary>Normalised moment of the attack's impact, where the "Hit" event fires.</summary>
    public const float HitTime = 0.4f;

    /// <summary>Seconds of the death clip; it then holds its last frame.</summary>
    public const float DieLength = 1.0f;

    /// <summary>Index of each motion in the locomotion blend, as the renderer reads the weights.</summary>
    public const int IdleMotion = 0;
    public const int WalkMotion = 1;
    public const int RunMotion = 2;

    /// <summary>The controller; <paramref name="extend"/> may add parameters before it is built.</summary>
    public static AnimatorController Create(Action<AnimatorControllerBuilder>? extend = null)
    {
        var builder = new AnimatorControllerBuilder("Humanoid")
            .Float(AnimParameters.velTotal)
            .BlendState(
                AnimParameters.Locomotion,
                AnimParameters.velTotal,
                [new BlendMotion("Idle", 0f, 2.0f), new BlendMotion("Walk", 1f, 1.0f), new BlendMotion("Run", 2f, 0.7f)])
            .State(
                AnimParameters.Attack,
                new AnimationClip(AttackLength, loop: false, [new ClipEvent(HitTime, "Hit")]),
                nextState: AnimParameters.Locomotion,
                nextStateFade: 0.15f)
            .State(AnimParameters.Die, new AnimationClip(DieLength, loop: false))
            .DefaultState(AnimParameters.Locomotion);
        extend?.Invoke(builder);
        return builder.Build();
    }
}

using Muster.Engine;

namespace Muster.Rendering;

/// <summary>
/// Reads an animator into a <see cref="PoseInput"/>. Which clip each state shows is worked out
/// once per controller from its state names (agents share one controller, so the table is
/// nearly always the last one used).
/// </summary>
public sealed class PoseReader
{
    private readonly Dictionary<AnimatorController, PoseClip[]> tables = new(ReferenceEqualityComparer.Instance);
    private AnimatorController? lastController;
    private PoseClip[] lastTable = [];

    /// <summary>The clip a state name shows: the blend state walks, "Attack" and "Die" by name, anything else stands.</summary>
    public static PoseClip ClipOf(AnimatorState state) =>
        state.IsBlend ? PoseClip.Locomotion
        : state.Name == "Attack" ? PoseClip.Attack
        : state.Name == "Die" ? PoseClip.Die
        : PoseClip.Rest;

    public PoseInput Read(Animator? animator)
    {
        AnimatorController? controller = animator?.Controller;
        if (animator is null || controller is null || animator.CurrentStateIndex < 0)
        {
            return PoseInput.Only(PoseClip.Rest, 0f);
        }

        PoseClip[] table = TableOf(controller);
        int previous = animator.PreviousStateIndex;
        return new PoseInput(
            table[animator.CurrentStateIndex],
            animator.NormalizedTime,
            previous >= 0,
            previous >= 0 ? table[previous] : PoseClip.Rest,
            animator.PreviousNormalizedTime,
            animator.TransitionProgress,
            animator.GetBlendWeight(0),
            animator.GetBlendWeight(1),
            animator.GetBlendWeight(2),
            animator.BlendPhase);
    }

    private PoseClip[] TableOf(AnimatorController controller)
    {
        if (ReferenceEquals(controller, lastController))
        {
            return lastTable;
        }

        if (!tables.TryGetValue(controller, out PoseClip[]? table))
        {
            IReadOnlyList<AnimatorState> states = controller.States;
            table = new PoseClip[states.Count];
            for (int i = 0; i < table.Length; i++)
            {
                table[i] = ClipOf(states[i]);
            }

            tables.Add(controller, table);
        }

        lastController = controller;
        lastTable = table;
        return table;
    }
}

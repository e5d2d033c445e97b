/*
 * Checks how humanoid poses are computed from clips and times, and how PoseReader gets those
 * inputs from a live Animator. The reader turns the animator's state into a PoseInput, and
 * HumanoidPose.Evaluate turns that into angles, blending two clips while a cross-fade runs. All
 * but the last test feed the pose functions directly and need no scene.
 */
using Muster.Desktop;
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Desktop;

public sealed class RenderPoseTests
{
    [Fact]
    public void Standing_still_swings_nothing_and_leans_nowhere()
    {
        // Phase 0.25 is where the moving cases below swing the leg by more than 0.3, so a zero
        // here comes from the idle weight and not from the moment chosen.
        HumanoidPose idle = HumanoidPose.Locomotion(idle: 1f, walk: 0f, run: 0f, phase: 0.25f);
        Assert.Equal(0f, idle.Leg);
        Assert.Equal(0f, idle.Pitch);
        Assert.InRange(MathF.Abs(idle.LeftArm), 0f, 0.1f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void Moving_swings_each_arm_against_its_leg_and_leans_forward(float idle, float walk, float run)
    {
        HumanoidPose p = HumanoidPose.Locomotion(idle, walk, run, phase: 0.25f);
        Assert.True(p.Leg > 0.3f, $"leg {p.Leg}");
        // Angles are signed: the left arm goes negative while the leg is positive, and the right
        // arm goes with the leg. A negative pitch leans forward; lying on the back is +π/2.
        Assert.True(p.LeftArm < 0f && p.RightArm > 0f, $"arms {p.LeftArm} {p.RightArm}");
        Assert.True(p.Pitch < 0f, "leans forward");

        // Half a cycle later the stride is mirrored.
        HumanoidPose later = HumanoidPose.Locomotion(idle, walk, run, phase: 0.75f);
        Assert.Equal(-p.Leg, later.Leg, 4);
    }

    [Fact]
    public void Running_strides_wider_than_walking()
    {
        float walk = HumanoidPose.Locomotion(0f, 1f, 0f, 0.25f).Leg;
        float run = HumanoidPose.Locomotion(0f, 0f, 1f, 0.25f).Leg;
        Assert.True(run > walk);
    }

    [Fact]
    public void Attack_raises_the_arm_before_the_hit_and_brings_it_down_by_then()
    {
        float start = HumanoidPose.Attack(0f).RightArm;
        float raised = HumanoidPose.Attack(0.3f).RightArm;
        float atHit = HumanoidPose.Attack(HumanoidAnimation.HitTime).RightArm;
        float end = HumanoidPose.Attack(1f).RightArm;
        Assert.True(raised > 2f, $"raised {raised}");
        Assert.True(atHit < raised - 1f, $"hit {atHit}");
        // The clip ends with the arm where it began, so leaving the attack causes no jump.
        Assert.Equal(start, end, 3);
    }

    [Fact]
    public void Dying_falls_onto_the_back_and_stays_lying()
    {
        // The start value lies below the first pitch of 0, so the first comparison passes.
        float previous = -1f;
        for (int i = 0; i <= 20; i++)
        {
            float pitch = HumanoidPose.Die(i / 20f).Pitch;
            Assert.True(pitch >= previous, "the fall never reverses");
            previous = pitch;
        }

        Assert.Equal(0f, HumanoidPose.Die(0f).Pitch);
        Assert.Equal(MathF.PI / 2f, HumanoidPose.Die(0.6f).Pitch, 4);
        // Times past the end of the fall, even 5, hold the lying pose.
        Assert.Equal(MathF.PI / 2f, HumanoidPose.Die(5f).Pitch, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_cross_fade_blends_from_the_previous_clip_to_the_current(float progress)
    {
        // The input names the current clip and its time, then whether there is a previous clip,
        // which one and its time, then the fade's progress. Progress 0 must give the attack pose
        // at 0.3, 1 the final death pose, and 0.5 the midpoint.
        var input = new PoseInput(PoseClip.Die, 1f, true, PoseClip.Attack, 0.3f, progress, 1f, 0f, 0f, 0f);
        HumanoidPose blended = HumanoidPose.Evaluate(input);
        HumanoidPose from = HumanoidPose.Attack(0.3f);
        HumanoidPose to = HumanoidPose.Die(1f);
        Assert.Equal(from.Pitch + ((to.Pitch - from.Pitch) * progress), blended.Pitch, 4);
        Assert.Equal(from.RightArm + ((to.RightArm - from.RightArm) * progress), blended.RightArm, 4);
    }

    [Fact]
    public void Without_a_cross_fade_the_previous_clip_is_ignored()
    {
        // A progress of 0 would show only the attack if a fade were running, so the false flag
        // alone must decide.
        var input = new PoseInput(PoseClip.Die, 1f, false, PoseClip.Attack, 0.3f, 0f, 1f, 0f, 0f, 0f);
        Assert.Equal(HumanoidPose.Die(1f), HumanoidPose.Evaluate(input));
    }

    [Fact]
    public void The_reader_follows_the_animator_through_attack_and_death()
    {
        Animator? animator = null;
        (HeadlessHost host, _) = RenderTestKit.Run(app =>
        {
            SceneObject agent = app.CreateObject("agent");
            animator = agent.AddComponent<Animator>();
            animator.Controller = HumanoidAnimation.Create();
        });
        host.Step();
        var reader = new PoseReader();
        Assert.Equal(PoseClip.Locomotion, reader.Read(animator).Current);

        animator!.CrossFade("Attack", 0.1f);
        host.Step();
        // One step after the cross-fade starts it is still under way, so the reader reports both
        // clips.
        PoseInput attacking = reader.Read(animator);
        Assert.Equal(PoseClip.Attack, attacking.Current);
        Assert.True(attacking.HasPrevious);
        Assert.Equal(PoseClip.Locomotion, attacking.Previous);

        animator.Play("Die");
        // Play switches without a fade, so no previous clip is left. The 90 steps give the fall
        // time to finish.
        host.Step(90);
        PoseInput dead = reader.Read(animator);
        Assert.Equal(PoseClip.Die, dead.Current);
        Assert.False(dead.HasPrevious);
        Assert.Equal(MathF.PI / 2f, HumanoidPose.Evaluate(dead).Pitch, 4);

        // A missing animator gives the rest clip instead of an exception.
        Assert.Equal(PoseClip.Rest, reader.Read(null).Current);
    }
}

/*
 * Checks that the integer ids from AnimatorNames work in place of names for parameters, triggers
 * and states, and that an id the controller lacks is harmless. Both tests build a humanoid
 * controller, run one animator in a headless host and mix calls by id with calls by name, so the
 * two must reach the same data.
 */
using Muster.Engine;
using Muster.Game;

namespace Muster.Tests.Engine;

public class AnimatorNameIdTests
{
    [Fact]
    public void Ids_drive_the_same_parameters_and_states_as_the_names()
    {
        // The trigger "attack" and the state "Attack" differ only in case, so the test also needs
        // names to be matched by case.
        AnimatorController controller = HumanoidAnimation.Create(static b => b.Trigger("attack"));
        (HeadlessHost host, _) = AnimTestKit.Run(app => AnimTestKit.AddAnimator(app.CreateObject("a"), controller));
        host.Step();
        Animator animator = host.App.FindComponent<Animator>()!;
        int velTotal = AnimatorNames.IdOf("velTotal");
        int attack = AnimatorNames.IdOf("attack");

        animator.SetFloat(velTotal, 1.5f);
        Assert.Equal(1.5f, animator.GetFloat("velTotal"));
        animator.SetFloat(velTotal, 0f, 0.1f, 1f / 60f);
        // Damping moves the value only part of the way from 1.5 to 0 in one 1/60 s step, so it
        // must lie strictly between them.
        Assert.InRange(animator.GetFloat(velTotal), 0.01f, 1.49f);

        animator.SetTrigger(attack);
        Assert.True(animator.GetTrigger("attack"));
        animator.ResetTrigger(attack);
        Assert.False(animator.GetTrigger(attack));

        animator.CrossFade(AnimatorNames.IdOf("Attack"), 0f);
        Assert.Equal("Attack", animator.CurrentState);
        Assert.Equal(controller.IndexOfState("Die"), controller.IndexOfState(AnimatorNames.IdOf("Die")));
    }

    [Fact]
    public void An_id_the_controller_lacks_is_reported_by_its_name_once_and_changes_nothing()
    {
        AnimatorController controller = HumanoidAnimation.Create();

        // Made after the controller was built, so it cannot be one of the controller's.
        int missing = AnimatorNames.IdOf("noSuchParameter-" + Guid.NewGuid());
        (HeadlessHost host, MemoryLog log) = AnimTestKit.Run(app => AnimTestKit.AddAnimator(app.CreateObject("a"), controller));
        host.Step();
        Animator animator = host.App.FindComponent<Animator>()!;

        animator.SetFloat(missing, 3f);
        // Set twice, and read once below, yet the log may hold just one warning for this
        // parameter.
        animator.SetFloat(missing, 3f);
        animator.CrossFade(missing, 0f);
        // A number this large must be handled without an exception, not used as an index.
        animator.SetFloat(int.MaxValue, 1f);

        // A parameter the controller lacks reads as 0; the 3 set above was not kept.
        Assert.Equal(0f, animator.GetFloat(missing));
        Assert.Equal("Locomotion", animator.CurrentState);
        Assert.Equal(1, AnimTestKit.Warnings(log, "float parameter '" + AnimatorNames.NameOf(missing) + "'"));
        Assert.Equal(1, AnimTestKit.Warnings(log, "no state '" + AnimatorNames.NameOf(missing) + "'"));
        // A negative id is answered with -1, as not found.
        Assert.Equal(-1, controller.IndexOfState(-5));
    }
}

/*
 * Runs a flow of three steps whose second fails, to show that TestSteps.Run stops there and
 * reports which step it was.
 */
using Xunit.Sdk;

namespace Muster.Tests;

public sealed class TestStepsTests
{
    // The flow tests lean on this: a step that failed quietly would pass them all.
    [Fact]
    public void A_failing_step_stops_the_flow_and_the_failure_names_it()
    {
        var ran = new List<string>();
        TestSteps steps = new TestSteps()
            .Add("first", () => ran.Add("first"))
            .Add("second checks", () =>
            {
                ran.Add("second");
                Assert.Equal(1, 2);
            })
            .Add("third", () => ran.Add("third"));

        XunitException failure = Assert.Throws<XunitException>(steps.Run);

        // The second step notes its name before it fails, so it is listed, and the third must not
        // be.
        Assert.Equal(["first", "second"], ran);
        Assert.Equal("step 2 of 3 failed: \"second checks\"", failure.Message);
        Assert.IsType<EqualException>(failure.InnerException);
    }
}

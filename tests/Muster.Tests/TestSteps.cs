using Xunit.Sdk;

namespace Muster.Tests;

/// <summary>
/// A long flow test as named steps run in order on one rig, each checking what its name says, as a
/// headless test runner lists them. A failure names its step and how far the flow got (the step's own failure follows it), and each
/// step passed is written to the test's output.
/// </summary>
public sealed class TestSteps
{
    private readonly List<(string Name, Action Check)> steps = [];

    public TestSteps Add(string name, Action check)
    {
        steps.Add((name, check));
        return this;
    }

    public void Run()
    {
        for (int i = 0; i < steps.Count; i++)
        {
            (string name, Action check) = steps[i];
            try
            {
                check();
            }
            catch (Exception e)
            {
                // The inner exception's message and stack follow in the report.
                throw new XunitException($"step {i + 1} of {steps.Count} failed: \"{name}\"", e);
            }

            TestContext.Current.TestOutputHelper?.WriteLine($"step {i + 1} of {steps.Count} passed: {name}");
        }
    }
}

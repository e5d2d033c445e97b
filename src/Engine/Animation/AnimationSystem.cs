namespace Muster.Engine;

/// <summary>Advances animators and clip players and fires their clip events.</summary>
public sealed class AnimationSystem
{
    private readonly App app;

    internal AnimationSystem(App app)
    {
        this.app = app;
    }

    internal App App => app;

    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}

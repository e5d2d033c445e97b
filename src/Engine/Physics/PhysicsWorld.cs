namespace Muster.Engine;

/// <summary>Trigger physics: after each fixed step, reports volumes that start or stop touching.</summary>
public sealed class PhysicsWorld
{
    private readonly App app;

    internal PhysicsWorld(App app)
    {
        this.app = app;
    }

    internal App App => app;

    internal void Step()
    {
    }
}

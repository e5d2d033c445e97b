using Muster.Engine;
using Muster.Game;

namespace Muster.Testing;

/// <summary>What a test arena was built with, for tests and benchmarks to reach into.</summary>
public sealed class TestArenaScene
{
    internal TestArenaScene(App app, AgentTemplates templates, Material[] materials, GameManager gameManager)
    {
        App = app;
        Templates = templates;
        Materials = materials;
        GameManager = gameManager;
    }

    public App App { get; }

    public AgentTemplates Templates { get; }

    /// <summary>Team materials, element i for the team with value i.</summary>
    public Material[] Materials { get; }

    public GameManager GameManager { get; }

    /// <summary>The leaders in creation order, the user's first when there is one.</summary>
    public List<Player> Leaders { get; } = [];

    public List<Soldier> Soldiers { get; } = [];
}

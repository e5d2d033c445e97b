namespace Muster.Engine;

/// <summary>Per-agent state bits kept in the <see cref="AgentStore"/>.</summary>
[Flags]
public enum AgentFlags : byte
{
    None = 0,

    /// <summary>The agent has died (it may still lie on the ground or sink).</summary>
    Dead = 1,

    /// <summary>The agent is the user's own.</summary>
    User = 2,

    /// <summary>The agent is moving under its own steering this frame.</summary>
    Moving = 4,

    /// <summary>The agent has joined a team (soldiers start without one).</summary>
    Converted = 8,
}

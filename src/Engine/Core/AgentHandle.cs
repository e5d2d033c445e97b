namespace Muster.Engine;

/// <summary>
/// A stable name for one agent's row in its app's <see cref="AgentStore"/>: it survives compaction
/// (the row may move, the handle does not) and is never given to another agent. Handles are issued
/// in creation order, so comparing two compares when their agents were made.
/// </summary>
public readonly record struct AgentHandle(int Id)
{
    /// <summary>No agent.</summary>
    public static readonly AgentHandle None = default;

    public bool IsNone => Id == 0;
}

using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>Base of every fighter on the arena.</summary>
public abstract class Agent : Component
{
    public string agentName = string.Empty;

    public TeamInfo? teamInfo;

    public Vector3 Pos;

    public CrowdContainer? crowdContainer;

    public string AgentName => agentName;

    public bool isDeath { get; protected set; }

    public bool isMe { get; protected set; }
}

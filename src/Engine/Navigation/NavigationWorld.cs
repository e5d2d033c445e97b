using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// The navigation surface (a walkable grid on the ground plane built from the ground's extent and
/// the obstacles' footprints) and the agents that move on it. Agents are stepped in the order they
/// were enabled. Until a surface is built the whole plane is open and paths are straight lines.
/// A surface belongs to the scene it was built in: loading a scene that builds none clears it.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly App app;
    private readonly List<NavMeshAgent> agents = [];
    private readonly List<NavFootprint> footprints = [];
    private readonly List<NavObstacle> sceneObstacles = [];
    private NavGrid? grid;
    private GridSearch? search;
    private bool agentsDirty;
    private int builtFrame = -1;
    private int surfaceVersion;
    private int searchNodeBudget = 8192;
    private float replanDistance = 0.5f;

    internal NavigationWorld(App app)
    {
        this.app = app;
        advanceRanges = new AdvanceRanges(this);
        app.Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>Enabled agents, in the order they step.</summary>
    public IReadOnlyList<NavMeshAgent> Agents
    {
        get
        {
            CompactAgents();
            return agents;
        }
    }

    /// <summary>Whether a surface has been built; without one every point is walkable.</summary>
    public bool HasSurface => grid is not null;

    /// <summary>The settings of the current surface; <see cref="Rebuild"/> reads them again.</summary>
    public NavSurfaceSettings? Settings { get; private set; }

    /// <summary>Grid searches started during the last frame (straight-line paths need none).</summary>
    public int SearchesLastFrame { get; private set; }

    /// <summary>Grid cells the searches expanded during the last frame.</summary>
    public int SearchNodesLastFrame { get; private set; }

    /// <summary>Grid searches started since the app began.</summary>
    public long TotalSearches { get; private set; }

    /// <summary>Most grid cells all searches together may expand in one frame; the rest waits (path pending).</summary>
    public int SearchNodeBudget
    {
        get => searchNodeBudget;
        set => searchNodeBudget = budgetLeft = Math.Max(1, value);
    }

    /// <summary>
    /// A destination set within this distance of the one a path was planned for keeps that path, only
    /// its end following the new point (a routed path far from its end allows a fifth of the way left).
    /// </summary>
    public float ReplanDistance
    {
        get => replanDistance;
        set => replanDistance = float.IsFinite(value) ? Math.Max(0f, value) : replanDistance;
    }

    internal App App => app;

    /// <summary>
    /// Builds the surface from the settings' bounds and obstacles and, when the settings ask for it,
    /// the footprints of every active <see cref="NavObstacle"/>. Paths planned on an older surface
    /// are planned again.
    /// </summary>
    public void Build(NavSurfaceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        footprints.Clear();
        footprints.AddRange(settings.Obstacles);
        if (settings.IncludeSceneObstacles)
        {
            sceneObstacles.Clear();
            app.FindComponents(sceneObstacles);
            foreach (NavObstacle obstacle in sceneObstacles)
            {
                if (obstacle.Enabled)
                {
                    obstacle.CollectFootprints(footprints);
                }
            }

            sceneObstacles.Clear();
        }

        NavGrid built = NavGridBuilder.Build(settings, footprints);
        Settings = settings;
        grid = built;
        search = new GridSearch(built);
        if (cellPath.Length < search.PathRoom)
        {
            cellPath = new int[search.PathRoom];
        }
        OnSurfaceChanged();
        builtFrame = app.Time.FrameCount;
    }

    /// <summary>Builds again from the current settings (the defaults if none were given), rescanning the scene's obstacles.</summary>
    public void Rebuild() => Build(Settings ?? new NavSurfaceSettings());

    /// <summary>Adds a box obstacle to the current settings and rebuilds.</summary>
    public void AddObstacleBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        NavSurfaceSettings settings = Settings ?? new NavSurfaceSettings();
        settings.Obstacles.Add(NavFootprint.Box(center, size, yawDegrees));
        Build(settings);
    }

    /// <summary>Adds a round obstacle to the current settings and rebuilds.</summary>
    public void AddObstacleCircle(Vector3 center, float radius)
    {
        NavSurfaceSettings settings = Settings ?? new NavSurfaceSettings();
        settings.Obstacles.Add(NavFootprint.Circle(center, radius));
        Build(settings);
    }

    /// <summary>Removes the surface: the plane is open again.</summary>
    public void ClearSurface()
    {
        grid = null;
        search = null;
        Settings = null;
        OnSurfaceChanged();
    }

    /// <summary>Whether an agent's centre may stand at the point (only x and z count).</summary>
    public bool IsWalkable(Vector3 point) => grid is null || grid.IsWalkable(Flat(point));

    /// <summary>The walkable point nearest to the given one, at ground height.</summary>
    public Vector3 NearestWalkablePoint(Vector3 point)
    {
        if (grid is null)
        {
            return point;
        }

        Vector2 p = grid.NearestWalkable(Flat(point));
        return new Vector3(p.X, grid.GroundHeight, p.Y);
    }

    /// <summary>Whether an agent can walk the straight line between two points.</summary>
    public bool IsLineWalkable(Vector3 from, Vector3 to) => grid is null || grid.SegmentWalkable(Flat(from), Flat(to));

    internal NavGrid? Grid => grid;

    internal void AddAgent(NavMeshAgent agent)
    {
        AgentPath path = agent.Path;
        if (path.Registered)
        {
            return;
        }

        path.Registered = true;
        path.Transform = agent.Transform;
        if (!path.InList)
        {
            path.InList = true;
            agents.Add(agent);
            slotsDirty = true;
        }
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        AgentPath path = agent.Path;
        if (!path.Registered)
        {
            return;
        }

        CancelSearch(agent);
        path.Registered = false;
        path.Clear();
        path.Speed = 0f;
        path.SteerMove = Vector2.Zero;
        path.SteerStep = Vector2.Zero;
        agent.HasPath = false;
        agent.PathPending = false;
        agent.RemainingDistance = 0f;
        agent.Velocity = Vector3.Zero;

        // Dropped from the list at the next compaction, which keeps everyone else's order.
        agentsDirty = true;
    }

    internal void ClearPath(NavMeshAgent agent)
    {
        CancelSearch(agent);
        agent.Path.Clear();
        agent.HasPath = false;
        agent.PathPending = false;
        agent.RemainingDistance = 0f;
    }

    internal void WarpAgent(NavMeshAgent agent, Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            return;
        }

        ClearPath(agent);
        agent.Path.Speed = 0f;
        agent.Velocity = Vector3.Zero;
        Place(agent, agent.Transform, grid is null ? position : NearestWalkablePoint(position));
    }

    internal void MoveAgent(NavMeshAgent agent, Vector3 offset)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Z))
        {
            return;
        }

        Vector3 position = agent.Transform.Position;
        if (grid is null)
        {
            Place(agent, agent.Transform, position + new Vector3(offset.X, 0f, offset.Z));
            return;
        }

        Vector2 from = grid.NearestWalkable(Flat(position));
        Vector2 to = grid.MoveClamped(from, Flat(offset));
        Place(agent, agent.Transform, new Vector3(to.X, grid.GroundHeight, to.Y));
    }

    // Every move navigation makes goes to the transform and to the agent's store row alike.
    private void Place(NavMeshAgent agent, Transform transform, Vector3 position)
    {
        transform.Position = position;
        int row = app.Agents.RowOf(agent.Handle);
        if (row >= 0)
        {
            app.Agents.PositionAt(row) = position;
        }
    }

    internal void SteerAgent(NavMeshAgent agent, Vector3 offset)
    {
        if (float.IsFinite(offset.X) && float.IsFinite(offset.Z) && agent.Path.Registered)
        {
            agent.Path.SteerMove += Flat(offset);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void OnSurfaceChanged()
    {
        surfaceVersion++;
        if (activeOwner is not null)
        {
            // Its search was on the old grid: it starts again, first in line.
            searchQueue.Insert(searchQueueHead, activeOwner);
            activeOwner = null;
        }
    }

    private void OnSceneLoaded(int index)
    {
        // A load runs at the very start of a frame, so a surface built in this frame came with the new scene.
        if (grid is not null && builtFrame != app.Time.FrameCount)
        {
            ClearSurface();
        }
    }

    private void CompactAgents()
    {
        if (!agentsDirty)
        {
            return;
        }

        agentsDirty = false;

        // Those before the first leaver stay where they are: only the rest slide down.
        int kept = 0;
        while (kept < agents.Count && agents[kept].Path.Registered)
        {
            kept++;
        }

        for (int i = kept; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (a.Path.Registered)
            {
                agents[kept++] = a;
            }
            else
            {
                a.Path.InList = false;
            }
        }

        agents.RemoveRange(kept, agents.Count - kept);
        slotsDirty = true;
    }
}

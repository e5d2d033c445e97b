using System.Numerics;

namespace Muster.Engine;

public sealed partial class NavigationWorld
{
    // Neighbours push within this multiple of the two radii (2.5 radii for equal agents).
    private const float SeparationRange = 1.25f;

    // Push speed, as a share of the agent's own speed, for walking and for standing agents.
    private const float WalkingPush = 1.2f;
    private const float StandingPush = 0.6f;

    // How often (in frames, staggered over agents) a walking agent checks its next leg is still open.
    private const int LegCheckInterval = 16;

    // Facing within a quarter of a degree of the way it walks counts as facing it.
    private const float AlignedCos = 0.99999f;

    // Fewest agents a thread moves at a time: below twice this the pass stays on one thread.
    private const int MinAgentsPerRange = 256;

    // Agents whose objects are read ahead of their moves at a time (a power of two).
    private const int WarmBlock = 32;

    private readonly AgentGrid neighbours = new();
    private Vector2[] positions = new Vector2[64];
    private Vector2[] pushes = new Vector2[64];
    private float[] radii = new float[64];
    private float[] heights = new float[64];
    private Transform[] transforms = new Transform[64];
    private AgentPath[] paths = new AgentPath[64];
    private AgentHandle[] handles = new AgentHandle[64];
    private int stepCount;
    private TurnMemo turnMemo = new(float.NaN);
    private readonly AdvanceRanges advanceRanges;
    private readonly CheckRanges checkRanges;
    private readonly GatherRanges gatherRanges;
    private bool[] replanning = new bool[64];
    private volatile bool parented;
    private float moveDt;

    // Where the warming reads go, so they are not left out as unused.
    private int warmSink;

    /// <summary>
    /// Moves every agent over the frame. A long frame is cut into sub-steps in which no agent goes
    /// farther than <see cref="MaxSubstepTravel"/>, and <paramref name="betweenSubsteps"/> runs between
    /// them (the app's contact pass), so what agents touch on the way does not hang on the frame rate.
    /// </summary>
    internal void Step(float deltaTime, Action? betweenSubsteps = null)
    {
        CompactAgents();
        int substeps = SubstepsFor(deltaTime);
        float dt = deltaTime / substeps;
        for (int s = 0; s < substeps; s++)
        {
            if (s > 0)
            {
                betweenSubsteps?.Invoke();
                CompactAgents();
            }

            ProcessSearches();
            if (dt > 0f && agents.Count > 0)
            {
                Gather();
                MoveAll(dt);
            }

            stepCount++;
        }

        // Only steered agents have steering to clear; the others' is zero already.
        for (int i = 0; i < steered.Count; i++)
        {
            AgentPath path = steered[i].Path;
            path.SteerMove = Vector2.Zero;
            path.SteerStep = Vector2.Zero;
            path.Steered = false;
        }

        steered.Clear();
        SearchesLastFrame = searchesThisFrame;
        SearchNodesLastFrame = searchNodeBudget - budgetLeft;
        searchesThisFrame = 0;
        budgetLeft = searchNodeBudget;
    }

    /// <summary>Farthest an agent goes in one sub-step: a fifth of an agent body across.</summary>
    public const float MaxSubstepTravel = 0.15f;

    /// <summary>Most sub-steps in a frame (a frame is at most a third of a second of game time).</summary>
    public const int MaxSubsteps = 16;

    // Enough sub-steps that the fastest agent, walking or steered, keeps within the travel limit.
    // The fastest speed gives the largest walk over a frame of zero or more seconds (rounding keeps
    // the order of the products), so only steered agents are looked at one by one.
    private int SubstepsFor(float deltaTime)
    {
        float travel = 0f;
        if (deltaTime >= 0f)
        {
            if (TopSpeed(out float speed))
            {
                travel = MathF.Max(travel, speed * deltaTime);
            }
        }
        else
        {
            for (int i = 0; i < agents.Count; i++)
            {
                travel = MathF.Max(travel, TravelSpeed(agents[i].Speed) * deltaTime);
            }
        }

        for (int i = 0; i < steered.Count; i++)
        {
            travel = MathF.Max(travel, steered[i].Path.SteerMove.Length());
        }

        int substeps = (int)MathF.Ceiling((travel / MaxSubstepTravel) - 1e-4f);
        substeps = Math.Clamp(substeps, 1, MaxSubsteps);
        for (int i = 0; i < steered.Count; i++)
        {
            AgentPath path = steered[i].Path;
            path.SteerStep = path.SteerMove / substeps;
        }

        return substeps;
    }

    // Reads every agent's position once (putting any that stand off the surface back on it) and bins
    // them. An agent with a store row is read from the row's position, in the store's dense array
    // (the row holds what the transform does: the agent writes its position there and so does every
    // move navigation makes); one without is read from its transform. Transforms, handles and radii
    // sit in arrays by list place, refreshed when the list changes.
    private void Gather()
    {
        int n = agents.Count;
        if (positions.Length < n)
        {
            int size = Math.Max(n, positions.Length * 2);
            positions = new Vector2[size];
            pushes = new Vector2[size];
            radii = new float[size];
            heights = new float[size];
            transforms = new Transform[size];
            paths = new AgentPath[size];
            handles = new AgentHandle[size];
            replanning = new bool[size];
            filled = 0;
        }

        for (int i = filled; i < n; i++)
        {
            AgentPath path = agents[i].Path;
            paths[i] = path;
            transforms[i] = path.Transform;
            handles[i] = agents[i].Handle;
            radii[i] = RadiusOf(path.Radius);
        }

        filled = n;

        // Each agent's read touches only its own transform and row, so ranges may run on several threads.
        int workers = app.WorkerCount;
        if (workers <= 1 || n < 2 * MinAgentsPerRange)
        {
            GatherRange(0, n);
        }
        else
        {
            WorkerPool.Shared.Run(gatherRanges, n, workers, MinAgentsPerRange);
        }

        float maxRadius = 0.01f;
        for (int i = 0; i < n; i++)
        {
            maxRadius = Math.Max(maxRadius, radii[i]);
        }

        neighbours.Build(positions, radii, n, 2f * maxRadius * SeparationRange);
    }

    private void GatherRange(int from, int to)
    {
        AgentStore store = app.Agents;
        Span<Vector3> storePositions = store.Positions;
        for (int i = from; i < to; i++)
        {
            Transform transform = transforms[i];
            int row = store.RowOf(handles[i]);
            Vector3 p3 = row >= 0 ? storePositions[row] : transform.Position;
            CheckRowInSync(row, transform, p3);
            var p = new Vector2(p3.X, p3.Z);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                p = Vector2.Zero;
                p3 = Vector3.Zero;
                Place(agents[i], transform, p3);
            }

            if (grid is not null && !grid.IsWalkable(p))
            {
                p = grid.NearestWalkable(p);
                p3 = new Vector3(p.X, grid.GroundHeight, p.Y);
                Place(agents[i], transform, p3);
            }

            positions[i] = p;
            heights[i] = grid is null ? p3.Y : grid.GroundHeight;
        }
    }

    // A debug build checks that nothing moved a transform behind its row's back (a direct write to the
    // transform of an agent with a row, not followed by the agent's own position refresh).
    [System.Diagnostics.Conditional("DEBUG")]
    private static void CheckRowInSync(int row, Transform transform, Vector3 rowPosition)
    {
        if (row >= 0 && transform.Position != rowPosition)
        {
            throw new InvalidOperationException(
                $"'{transform.SceneObject.Name}' stands at {transform.Position} but its store row says {rowPosition}: move agents through their position or navigation.");
        }
    }

    private static float RadiusOf(float radius) => float.IsFinite(radius) ? Math.Max(radius, 0.01f) : 0.01f;

    // The pushes, then every agent's route check and move. On one thread each agent checks and moves
    // in list order. On several, the checks run first (in parallel, the plans they call for then in
    // list order on this thread), and then the moves in parallel: a plan only touches its own agent
    // and the shared path searches, which no move reads, and a move writes only its own agent's
    // path, transform and store row, so the order makes no difference. An agent with a parent transform reads its parent's pose, which may be
    // another agent moving: then the moves stay on this thread.
    private void MoveAll(float dt)
    {
        int n = agents.Count;
        int workers = app.WorkerCount;
        if (workers <= 1 || n < 2 * MinAgentsPerRange)
        {
            neighbours.Pushes(pushes, n, SeparationRange);
            for (int i = 0; i < n; i++)
            {
                if ((i & (WarmBlock - 1)) == 0)
                {
                    Warm(i, Math.Min(i + WarmBlock, n));
                }

                CheckRoute(i);
                Advance(paths[i], i, dt, ref turnMemo);
            }

            return;
        }

        neighbours.Pushes(pushes, n, SeparationRange, WorkerPool.Shared, workers);

        // Whether a route needs planning again hangs only on its own agent and the surface, which no
        // plan changes, so the checks run in parallel and the plans follow in list order here.
        parented = false;
        WorkerPool.Shared.Run(checkRanges, n, workers, MinAgentsPerRange);
        for (int i = 0; i < n; i++)
        {
            if (replanning[i])
            {
                Replan(agents[i]);
            }
        }

        if (parented)
        {
            for (int i = 0; i < n; i++)
            {
                Advance(paths[i], i, dt, ref turnMemo);
            }

            return;
        }

        moveDt = dt;
        WorkerPool.Shared.Run(advanceRanges, n, workers, MinAgentsPerRange);
    }

    // Reads a block of agents' objects (the path, its corners, the transform, and the parts of the
    // path and transform the turn reads) in one short loop before the block moves. The loads of different agents do not wait on each other, so
    // their trips to memory overlap, where the moves would meet them one agent at a time. Pooled
    // agents come back in any order, so the list is not in memory order and the processor cannot
    // guess what comes next. Nothing read here is used.
    private void Warm(int from, int to)
    {
        int sink = 0;
        for (int i = from; i < to; i++)
        {
            AgentPath path = paths[i];
            Transform transform = transforms[i];
            sink += path.Count + path.Corners.Length + (path.HasPath ? 1 : 0) + (transform.Parent is null ? 1 : 0);
            sink += (int)path.WrittenRotation.W + (int)transform.LocalRotation.W;
        }

        warmSink = sink;
    }

    // Moves agents [from, to) over one sub-step; one range of the parallel move.
    private void AdvanceRange(int from, int to)
    {
        var memo = new TurnMemo(float.NaN);
        for (int i = from; i < to; i++)
        {
            Advance(paths[i], i, moveDt, ref memo);
        }
    }

    // Plans again when the surface changed under the route, or (now and then) its next leg is blocked.
    private void CheckRoute(int i)
    {
        if (NeedsReplan(paths[i], i))
        {
            Replan(agents[i]);
        }
    }

    private bool NeedsReplan(AgentPath path, int i)
    {
        if (!path.HasPath || path.Queued)
        {
            return false;
        }

        // Pushed off the line (or the route went stale): plan again from here.
        return path.SurfaceVersion != surfaceVersion
            || (grid is not null && !path.Arrived && !path.IsStopped
                && ((stepCount + i) % LegCheckInterval) == 0 && !grid.SegmentWalkable(positions[i], path.Corners[path.Index]));
    }

    // Route checks [from, to); one range of the parallel checks.
    private void CheckRange(int from, int to)
    {
        bool anyParent = false;
        for (int i = from; i < to; i++)
        {
            replanning[i] = NeedsReplan(paths[i], i);
            anyParent |= transforms[i].Parent is not null;
        }

        if (anyParent)
        {
            parented = true;
        }
    }

    private void Advance(AgentPath path, int i, float dt, ref TurnMemo memo)
    {
        Vector2 p = positions[i];
        float speedCap = float.IsFinite(path.SpeedLimit) ? Math.Max(path.SpeedLimit, 0f) : 0f;
        Vector2 move = Vector2.Zero;
        Vector2 walk = Vector2.Zero;
        bool walking = false;
        if (path.HasPath && !path.IsStopped && path.Count > 0)
        {
            SkipReachedCorners(path, p, radii[i]);
            float stopAt = float.IsFinite(path.StoppingDistance) ? Math.Max(path.StoppingDistance, 0f) : 0f;
            float remaining = path.RemainingFrom(p);
            if (path.Arrived)
            {
                // A standing agent nudged a little by its neighbours does not walk back at once.
                path.Arrived = remaining <= stopAt + ResumeMargin(radii[i]);
            }
            else if (remaining <= stopAt + 1e-4f)
            {
                path.Arrived = true;
            }

            if (!path.Arrived)
            {
                float accel = path.Acceleration > 0f && float.IsFinite(path.Acceleration) ? path.Acceleration : 1e6f;
                float left = remaining - stopAt;
                float brake = MathF.Sqrt(2f * accel * left);
                float speed = MathF.Min(MathF.Min(path.Speed + (accel * dt), speedCap), brake);
                path.Speed = speed;
                walk = WalkAlong(path, p, MathF.Min(speed * dt, left));
                move = walk;
                walking = speed > 0f;
            }
            else
            {
                path.Speed = 0f;
            }
        }
        else
        {
            path.Speed = 0f;
        }

        // Steering by hand moves even a stopped agent, which is how it is steered.
        move += path.SteerStep;
        if (!path.IsStopped)
        {
            float pushSpeed = MathF.Max(speedCap, 1f) * (walking ? WalkingPush : StandingPush);
            Vector2 push = pushes[i] * pushSpeed;
            float cap = 2f * MathF.Max(speedCap, 1f);
            if (push.LengthSquared() > cap * cap)
            {
                push = Vector2.Normalize(push) * cap;
            }

            move += push * dt;
        }

        AgentStore store = app.Agents;
        int row = store.RowOf(handles[i]);
        Vector2 q = p;
        if (move != Vector2.Zero)
        {
            q = grid is null ? p + move : grid.MoveClamped(p, move);
            if (q != p)
            {
                var moved = new Vector3(q.X, heights[i], q.Y);
                path.Transform.Position = moved;
                if (row >= 0)
                {
                    store.PositionAt(row) = moved;
                }
            }
        }

        Vector2 velocity = (q - p) / dt;
        path.Velocity = new Vector3(velocity.X, 0f, velocity.Y);
        if (walking && path.UpdateRotation)
        {
            // Toward the way it walks, not the pushes, which would make it twitch in a crowd.
            TurnToward(path, walk, dt, ref memo);
        }

        UpdateRemaining(path, q);

        // A changed radius counts from the next step.
        radii[i] = RadiusOf(path.Radius);
        if (row >= 0)
        {
            store.SetMotion(row, path.Velocity, path.HasFacing ? path.Facing : Vector2.Zero, radii[i]);
        }
    }

    private static float ResumeMargin(float radius) => MathF.Max(0.25f * radius, 0.05f);

    private static void UpdateRemaining(AgentPath path, Vector2 p)
    {
        if (!path.HasPath || path.Count == 0)
        {
            path.RemainingDistance = path.PathPending ? Vector2.Distance(p, path.RequestTarget) : 0f;
            return;
        }

        if (path.Arrived)
        {
            path.RemainingDistance = Vector2.Distance(p, path.Final);
            return;
        }

        float stopAt = float.IsFinite(path.StoppingDistance) ? Math.Max(path.StoppingDistance, 0f) : 0f;
        float remaining = path.RemainingFrom(p);
        if (remaining <= stopAt + 1e-4f && !path.IsStopped)
        {
            path.Arrived = true;
        }

        path.RemainingDistance = path.Arrived ? Vector2.Distance(p, path.Final) : remaining;
    }

    // Moves on to the next corner once this one is reached, or once the next is in plain sight nearby.
    private void SkipReachedCorners(AgentPath path, Vector2 p, float radius)
    {
        while (path.Index < path.Count - 1)
        {
            float d = Vector2.Distance(p, path.Corners[path.Index]);
            bool reached = d <= 0.05f
                || (d <= 2f * radius && (grid is null || grid.SegmentWalkable(p, path.Corners[path.Index + 1])));
            if (!reached)
            {
                return;
            }

            path.Index++;
        }
    }

    /// <summary>The displacement that walks the given distance along the corners, turning at each.</summary>
    private static Vector2 WalkAlong(AgentPath path, Vector2 p, float distance)
    {
        Vector2 q = p;
        float left = distance;
        while (true)
        {
            Vector2 corner = path.Corners[path.Index];
            Vector2 to = corner - q;
            float d = to.Length();
            if (left >= d && path.Index < path.Count - 1)
            {
                q = corner;
                left -= d;
                path.Index++;
                continue;
            }

            if (d > 1e-6f)
            {
                q += to * MathF.Min(left / d, 1f);
            }

            return q - p;
        }
    }

    // Yaw only, toward the way it walks, at the agent's turning speed. The facing written last is
    // remembered and turned by vector rotation, so the common cases cost no trigonometry.
    private static void TurnToward(AgentPath path, Vector2 walk, float dt, ref TurnMemo memo)
    {
        float lengthSq = walk.LengthSquared();
        if (lengthSq < 1e-12f)
        {
            return;
        }

        Transform transform = path.Transform;
        Quaternion rotation = transform.Rotation;
        if (!path.HasFacing || rotation != path.WrittenRotation)
        {
            // Someone else turned it: read the facing back.
            Vector3 f = Vector3.Transform(Rotations.Forward, rotation);
            var flat = new Vector2(f.X, f.Z);
            float flatSq = flat.LengthSquared();
            path.Facing = flatSq > 1e-8f ? flat / MathF.Sqrt(flatSq) : new Vector2(0f, 1f);
            path.WrittenRotation = rotation;
            path.HasFacing = true;
        }

        Vector2 dir = walk / MathF.Sqrt(lengthSq);
        Vector2 facing = path.Facing;
        float cos = Vector2.Dot(facing, dir);
        if (cos > AlignedCos)
        {
            return;
        }

        float maxTurn = (float.IsFinite(path.AngularSpeed) ? Math.Max(path.AngularSpeed, 0f) : 0f) * Rotations.Deg2Rad * dt;
        if (maxTurn != memo.Angle)
        {
            memo = new TurnMemo(maxTurn);
        }

        float turnCos = memo.Cos;
        float turnSin = memo.Sin;

        Vector2 next;
        if (maxTurn >= MathF.PI || cos >= turnCos)
        {
            next = dir;
        }
        else
        {
            // A positive turn goes from +z toward +x, as yaw does.
            float sin = (dir.X * facing.Y) - (dir.Y * facing.X) >= 0f ? turnSin : -turnSin;
            next = Vector2.Normalize(new Vector2((facing.X * turnCos) + (facing.Y * sin), (facing.Y * turnCos) - (facing.X * sin)));
        }

        transform.Rotation = YawRotation(next);
        path.Facing = next;
        path.WrittenRotation = transform.Rotation;
    }

    // The turn about +y whose forward is the given unit ground direction: the same rotation as
    // Rotations.LookRotation gives for it, from half-angle identities instead of a matrix.
    private static Quaternion YawRotation(Vector2 forward)
    {
        float halfCos = MathF.Sqrt(MathF.Max(0f, (1f + forward.Y) * 0.5f));
        float halfSin = MathF.Sqrt(MathF.Max(0f, (1f - forward.Y) * 0.5f));
        return new Quaternion(0f, forward.X >= 0f ? halfSin : -halfSin, 0f, halfCos);
    }

    // The sine and cosine of the last turn step, which is the same for most agents of a frame.
    private readonly struct TurnMemo(float angle)
    {
        public float Angle { get; } = angle;

        public float Cos { get; } = MathF.Cos(angle);

        public float Sin { get; } = MathF.Sin(angle);
    }

    private sealed class AdvanceRanges(NavigationWorld world) : IParallelWork
    {
        public void Execute(int from, int to) => world.AdvanceRange(from, to);
    }

    private sealed class CheckRanges(NavigationWorld world) : IParallelWork
    {
        public void Execute(int from, int to) => world.CheckRange(from, to);
    }

    private sealed class GatherRanges(NavigationWorld world) : IParallelWork
    {
        public void Execute(int from, int to) => world.GatherRange(from, to);
    }
}

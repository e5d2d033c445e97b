using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// Base of every fighter on the arena: hit points, taking damage from hits and from the danger
/// zone, dying (death animation, sinking, removal), team colours, and the cached position and
/// formation offset the crowd logic reads.
/// </summary>
public abstract class Agent : Component
{
    /// <summary>Seconds a dead agent lies still before it starts sinking.</summary>
    public const float CorpseWait = 3f;

    /// <summary>Seconds (and world units, at one unit a second) of sinking before removal.</summary>
    public const float SinkDuration = 1f;

    public const float DieFade = 0.2f;

    public const string DangerZoneText = "Danger Zone";

    public static readonly Rgba DangerZoneColor = new(1f, 0f, 0f, 1f);

    // The animator's names as ids, taken once: fighters set them every frame.
    protected static readonly int VelTotalId = AnimatorNames.IdOf(AnimParameters.velTotal);

    protected static readonly int AttackStateId = AnimatorNames.IdOf(AnimParameters.Attack);

    private static readonly int AttackTriggerId = AnimatorNames.IdOf(AnimParameters.attack);

    private static readonly int DieStateId = AnimatorNames.IdOf(AnimParameters.Die);

    // Scene values: set by the templates in the scenes folder, hence internal as well as protected.
    protected internal SkinnedMeshRenderer[] meshes = [];

    protected internal MeshRenderer[] meshes2 = [];

    public string agentName = string.Empty;

    protected internal int maxHP = 100;

    protected internal int moveSpeed = 1;

    protected internal int damage = 50;

    protected internal float attackDistance = 1f;

    protected internal float attackInterval = 1f;

    internal SceneObject? fakeShadow;

    public TeamInfo? teamInfo;

    // The agent's row in its app's store from creation to destruction. The hot fields are written
    // through to it, so passes over the rows see every change at once, and read from here, where
    // the agent's own code finds them beside its other fields.
    private AgentStore? store;

    private AgentHandle handle;

    // The row as of the store's layout `rowLayout`; looked up again once rows have moved.
    private int row;

    private int rowLayout = -1;

    private Vector3 pos;

    private float currentHP;

    private AgentFlags flags;

    /// <summary>This agent's row in <see cref="App.Agents"/>; none before creation and after destruction.</summary>
    public AgentHandle Handle => handle;

    /// <summary>The store holding this agent's row while it has one.</summary>
    protected AgentStore? Rows => store;

    /// <summary>World position, refreshed every frame; everyone reads this rather than the transform.</summary>
    public Vector3 Pos
    {
        get => pos;
        set
        {
            pos = value;
            store?.PositionAt(Row) = value;

            // A crowd member's cell in its crowd's grid follows the position, so nearest searches see it at once.
            memberGrid?.Move(memberSlot, value);
        }
    }

    public float CurrentHP
    {
        get => currentHP;
        set
        {
            currentHP = value;
            store?.HitPointAt(Row) = value;
            if (figure is not null)
            {
                figure.Health = value;
            }
        }
    }

    private int Row
    {
        get
        {
            AgentStore rows = store!;
            if (rowLayout != rows.Layout)
            {
                row = rows.RowOf(handle);
                rowLayout = rows.Layout;
            }

            return row;
        }
    }

    /// <summary>Formation offset from the crowd's move point, written by the crowd.</summary>
    public Vector3 localGap;

    public CrowdContainer? crowdContainer;

    // Where this agent is binned while it is a member of a crowd.
    internal CrowdGrid? memberGrid;

    internal int memberSlot;

    protected bool isMoving
    {
        get => HasFlag(AgentFlags.Moving);
        set => SetFlag(AgentFlags.Moving, value);
    }

    /// <summary>The credited attacker of the fatal hit; none after a danger-zone death.</summary>
    public Agent? killer;

    private Routine? damageZoneDPS;

    private ZoneDamage zoneDamage = null!;

    // Made with the agent, so a death allocates nothing; a pooled agent reuses them.
    private CorpseSinking sinking = null!;

    private Routine? sinkingRoutine;

    private bool holdsRoutinePlace;

    // What the renderer draws of this agent beyond its body; written here whenever it changes.
    private Figure? figure;

    // The team the template gave, which a reused agent starts with again.
    private TeamInfo? spawnTeam;

    /// <summary>Where the agent goes once its corpse has sunk, to be reused; with none it is destroyed.</summary>
    internal AgentPool? pool;

    public event Action? onDangerZoneEnter;

    public event Action? onDangerZoneExit;

    protected event Action? onDie;

    public string AgentName => agentName;

    public int MaxHP => maxHP;

    public int MoveSpeed => moveSpeed;

    public int Damage => damage;

    public float AttackDistance => attackDistance;

    public float AttackInterval => attackInterval;

    public int Kills { get; protected set; }

    public bool isDeath
    {
        get => HasFlag(AgentFlags.Dead);
        protected set => SetFlag(AgentFlags.Dead, value);
    }

    public bool isMe
    {
        get => HasFlag(AgentFlags.User);
        protected set => SetFlag(AgentFlags.User, value);
    }

    public Transform mT { get; private set; } = null!;

    public Rigidbody mRB { get; private set; } = null!;

    protected Animator mAnimator { get; private set; } = null!;

    /// <summary>The agent's render figure, if its template gave it one.</summary>
    protected Figure? Figure => figure;

    public virtual void Reset()
    {
        isDeath = false;
        CurrentHP = maxHP;
        ShowLook();
    }

    /// <summary>A melee hit. The only guard is death, so a dead agent dies once and takes nothing more.</summary>
    public void GetDamage(in AttackDef attackDefinition)
    {
        if (isDeath)
        {
            return;
        }

        CurrentHP -= attackDefinition.damage;
        GameSounds.Instance?.Struck(this);
        if (isMe)
        {
            EventManager.Fire_onPlayerGetDamage();
        }

        onGetDamage();
        if (CurrentHP <= 0f)
        {
            killer = attackDefinition.attacker;
            DieOps();
        }
    }

    /// <summary>Danger-zone damage: like a hit, but nobody is credited.</summary>
    public void GetDamage(float delta)
    {
        if (isDeath)
        {
            return;
        }

        CurrentHP -= delta;
        GameSounds.Instance?.ZoneHurt(this);
        if (isMe)
        {
            EventManager.Fire_onPlayerGetDamage();
        }

        onGetDamage();
        if (CurrentHP <= 0f)
        {
            DieOps();
        }
    }

    public virtual void AddKill()
    {
    }

    /// <summary>The agent has left the safe area: damage now, then once a second.</summary>
    public void OnDangerZone(int dps)
    {
        if (teamInfo is null || teamInfo.teamID == Team.Neutral)
        {
            return;
        }

        if (isMe)
        {
            EventManager.Fire_onStatusText(DangerZoneText, DangerZoneColor);
        }

        damageZoneDPS?.Stop();

        // Starting runs the routine to its first wait, so the first tick lands here. The body and,
        // once the runner has let go of it, the record are the agent's own, so straying allocates nothing.
        zoneDamage.Restart(dps);
        damageZoneDPS = StartRoutine(zoneDamage, damageZoneDPS);
        onDangerZoneEnter?.Invoke();
    }

    public void OnDangerZoneExit()
    {
        if (teamInfo is null || teamInfo.teamID == Team.Neutral)
        {
            return;
        }

        if (isMe)
        {
            EventManager.Fire_statusTextClose();
        }

        damageZoneDPS?.Stop();
        onDangerZoneExit?.Invoke();
    }

    protected override void OnCreate()
    {
        AttachToStore();
        mT = Transform;
        mRB = GetComponent<Rigidbody>() ?? throw MissingPart(nameof(Rigidbody));
        mAnimator = GetComponentInChildren<Animator>(includeHidden: true) ?? throw MissingPart(nameof(Animator));
        mAnimator.Handle = handle;
        figure = GetComponent<Figure>();
        mRB.CenterOfMass = Vector3.Zero;
        sinking = new CorpseSinking(this);
        zoneDamage = new ZoneDamage(this);
        damageZoneDPS = RoutineRunner.Reserve(this);
        sinkingRoutine = RoutineRunner.Reserve(this);
        App.Routines.ReservePlaces(1);
        holdsRoutinePlace = true;
        spawnTeam = teamInfo;
        Reset();
    }

    /// <summary>
    /// Back to the state a new agent of its template has once created, for a reused one whose
    /// object is still hidden (showing it runs the enable hooks, as for a new one).
    /// </summary>
    internal virtual void ResetForReuse()
    {
        if (fakeShadow is not null)
        {
            fakeShadow.SetActive(true);
        }

        killer = null;
        Kills = 0;
        isMoving = false;
        localGap = Vector3.Zero;
        crowdContainer = null;
        memberGrid = null;
        memberSlot = 0;
        onDangerZoneEnter = null;
        onDangerZoneExit = null;
        sinking.Reset();

        // One stocked at creation and never killed still holds the place it was made with.
        if (!holdsRoutinePlace)
        {
            App.Routines.ReservePlaces(1);
            holdsRoutinePlace = true;
        }

        // A new life takes a new row at the store's end, where a new agent's would be.
        AttachToStore();
        mAnimator.Handle = handle;
        SetTeam(spawnTeam!);
        Reset();
    }

    /// <summary>Gives the agent's row back while it is kept hidden for reuse.</summary>
    internal void LeaveStoreForReuse() => DetachFromStore();

    protected override void OnDestroyed()
    {
        GiveBackRoutinePlace();
        DetachFromStore();
    }

    /// <summary>Whether the state bit is set (the row holds the same bits).</summary>
    protected bool HasFlag(AgentFlags flag) => (flags & flag) != 0;

    protected void SetFlag(AgentFlags flag, bool on)
    {
        flags = on ? flags | flag : flags & ~flag;
        store?.FlagAt(Row) = flags;
    }

    protected void SetTeam(TeamInfo teamInfo)
    {
        this.teamInfo = teamInfo;
        if (store is not null)
        {
            store.Team(handle) = (int)teamInfo.teamID;
        }

        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i].SharedMaterial = teamInfo.material;
        }

        for (int i = 0; i < meshes2.Length; i++)
        {
            meshes2[i].SharedMaterial = teamInfo.material;
        }

        ShowLook();
    }

    /// <summary>
    /// Writes what the renderer shows of the agent into its figure: alive or not, hit points, side,
    /// and its team's shape over the head while it lives.
    /// </summary>
    protected virtual void ShowLook()
    {
        if (figure is null)
        {
            return;
        }

        Team team = teamInfo?.teamID ?? Team.Neutral;
        figure.IsAlive = !isDeath;
        figure.Health = CurrentHP;
        figure.Side = (int)team;
        figure.Mark = isDeath ? MarkShape.None : TeamMarks.ShapeOf(team);
    }

    protected virtual void onGetDamage()
    {
    }

    protected InvalidOperationException MissingPart(string part) =>
        new($"Agent '{Name}' needs a {part}; its template is incomplete.");

    // The fields set before creation move into the new row.
    private void AttachToStore()
    {
        AgentStore agents = App.Agents;
        handle = agents.Add(this);
        agents.Position(handle) = pos;
        agents.HitPoint(handle) = currentHP;
        agents.Flag(handle) = flags;
        agents.Team(handle) = teamInfo is null ? 0 : (int)teamInfo.teamID;
        store = agents;
    }

    private void DetachFromStore()
    {
        if (store is null)
        {
            return;
        }

        store.Remove(handle);
        store = null;
        handle = AgentHandle.None;
        rowLayout = -1;
    }

    // The place kept in the routine list for the sinking: taken by it, or freed when the agent goes first.
    private void GiveBackRoutinePlace()
    {
        if (holdsRoutinePlace)
        {
            holdsRoutinePlace = false;
            App.Routines.ReservePlaces(-1);
        }
    }

    private void DieOps()
    {
        isDeath = true;
        ShowLook();
        mAnimator.ResetTrigger(AttackTriggerId);
        mAnimator.CrossFade(DieStateId, DieFade);
        if (fakeShadow.Exists())
        {
            fakeShadow.SetActive(false);
        }

        StopAllRoutines();
        sinking.Reset();
        GiveBackRoutinePlace();
        sinkingRoutine = StartRoutine(sinking, sinkingRoutine);
        GameSounds.Instance?.Died(this);
        onDie?.Invoke();
    }

}

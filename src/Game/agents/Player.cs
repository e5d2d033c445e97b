using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// A crowd leader, the user's or a bot's. Once activated it has a team, a name and a crowd, and
/// every frame it looks through its radar for the nearest enemy and sends its crowd to fight that
/// enemy's crowd, or to take formation slots around itself. The user's leader is steered by hand
/// while the joystick is held and fights on its own when it is let go. Its death eliminates it.
/// </summary>
public class Player : Agent_AI
{
    public const string NicknameKey = "nickname";

    public const string DefaultNickname = "Player";

    public const string EliminatedSuffix = " Eliminated!";

    public const string PlayersLeftSuffix = " Players Left!";

    /// <summary>The user's places below this one count as a success.</summary>
    public const int SuccessPlaceLimit = 4;

    /// <summary>Normalising treats shorter inputs as no input.</summary>
    public const float SteeringDeadZone = 0.00001f;

    // Other leaders a radar may list besides soldiers.
    private const int RadarLeaderRoom = 8;

    protected internal float detectionDistance = 4f;

    /// <summary>Spacing of the crowd's formation points, in world units.</summary>
    protected internal float formationSpacing = 1f;

    private Vector3 deltaMovementVec;

    private bool isDeltaMoving;

    // The name the label was last cut from.
    private string? shownName;

    // "NAME Eliminated!", made when the name is given rather than at the fall.
    private string? eliminatedName;
    private string eliminatedText = string.Empty;

    public float DetectionDistance => detectionDistance;

    public Radar mRadar { get; private set; } = null!;

    /// <summary>Whether <see cref="Activate"/> has run: the leader has a team and a crowd.</summary>
    public bool IsActivated => crowdContainer is not null;

    /// <summary>Gives the leader its team (asked of the match manager when none is given), crowd and name.</summary>
    public void Activate(bool isMe, TeamInfo? teamInfo_)
    {
        this.isMe = isMe;

        // The user's leader starts under hand control and drives itself after the first release.
        isAIActive = !isMe;
        SceneObject.SetActive(true);
        teamInfo_ ??= GameManager.Instance!.GetTeam(this, isMe);
        SetTeam(teamInfo_);
        if (mRadar.indicatorSprite.Exists())
        {
            mRadar.indicatorSprite.SetActive(isMe);
        }

        var crowd = new CrowdContainer(this) { slotSpacing = formationSpacing };

        // Room for every soldier now on the arena, so a crowd of thousands does not grow its buffers join by join.
        var soldiers = new List<Soldier>();
        App.FindComponents(soldiers, includeHidden: true);
        NavSurfaceSettings area = App.Navigation.Settings ?? new NavSurfaceSettings();
        crowd.Reserve(soldiers.Count, new Vector3(area.MinX, 0f, area.MinZ), new Vector3(area.MaxX, 0f, area.MaxZ));
        mRadar.triggerList.EnsureCapacity(soldiers.Count + RadarLeaderRoom);
        crowdContainer = crowd;
        teamInfo_.crowdContainer = crowd;
        crowd.onTarget += onCrowdTarget;

        // Never removed: a dead leader's crowd keeps growing through its members' touches.
        EventManager.onSoldierConverted += OnSoldierConverted;
        onDie += OnDie;
        agentName = isMe
            ? App.Preferences.GetString(NicknameKey, DefaultNickname)
            : GameManager.Instance!.GetBotName();
        _ = EliminatedText();
        ShowLook();
        EventManager.Fire_onPlayerSpawned(this);
    }

    /// <summary>Steers by hand along the joystick's direction (its up is the world's +z).</summary>
    public void DeltaMovement(Vector2 input)
    {
        if (GameManager.isGameCompleted || isDeath)
        {
            return;
        }

        isDeltaMoving = true;
        mNavMesh.IsStopped = true;
        isAIActive = false;
        float length = input.Length();
        Vector2 direction = length > SteeringDeadZone ? input / length : Vector2.Zero;
        deltaMovementVec = new Vector3(direction.X, 0f, direction.Y);
    }

    /// <summary>Ends hand steering; the leader drives itself again.</summary>
    public void StopDeltaMovement()
    {
        if (GameManager.isGameCompleted || isDeath)
        {
            return;
        }

        isDeltaMoving = false;
        mNavMesh.ResetPath();
        mNavMesh.IsStopped = false;
        isAIActive = true;
        deltaMovementVec = Vector3.Zero;
    }

    /// <summary>Besides the body's look: the team's mark around the feet, the name over the head and, for the user's, the beacon.</summary>
    protected override void ShowLook()
    {
        base.ShowLook();
        if (Figure is not Figure figure)
        {
            return;
        }

        bool teamed = !isDeath && teamInfo is TeamInfo team && team.teamID != Team.Neutral;
        Team side = teamInfo?.teamID ?? Team.Neutral;
        Rgba color = teamInfo?.color ?? Rgba.White;
        figure.IsBeacon = isMe;
        if (figure.Marker is GroundRing mark)
        {
            mark.IsVisible = teamed;
            mark.Shape = TeamMarks.ShapeOf(side);
            mark.Color = color.WithAlpha(AgentTemplates.LeaderMarkAlpha);
        }

        if (figure.Label is NameLabel label)
        {
            // Cut to the header's width once here, not every frame in the renderer.
            if (!ReferenceEquals(shownName, agentName))
            {
                shownName = agentName;
                label.Text = ShownName.Of(agentName, ShownName.HeaderEms);
            }

            label.IsVisible = teamed && agentName.Length > 0;
            label.Shape = TeamMarks.ShapeOf(side);
            label.Color = color;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        mRadar = GetComponentInChildren<Radar>(includeHidden: true) ?? throw MissingPart(nameof(Radar));
        mRadar.Activate(this, detectionDistance);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();

        // A leader that has not been activated yet has no crowd to command.
        if (GameManager.isGameCompleted || isDeath || crowdContainer is null)
        {
            return;
        }

        CheckAimTarget();
        if (isAIActive)
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (deltaMovementVec != Vector3.Zero)
        {
            // Made with the navigation's sub-steps, so a long frame does not walk through soldiers.
            mNavMesh.Steer(deltaMovementVec * (dt * moveSpeed));
            mT.LocalRotation = Rotations.Slerp(mT.LocalRotation, Rotations.LookRotation(deltaMovementVec), dt * TurnRate);
        }

        mAnimator.SetFloat(VelTotalId, deltaMovementVec.Length(), VelocityDampTime, dt);
    }

    private void onCrowdTarget(CrowdContainer crowdContainer)
    {
        // While the user steers, the leader ignores the target; its crowd still fights.
        if (!isDeltaMoving)
        {
            OnCrowdTarget(crowdContainer);
        }
    }

    private void OnSoldierConverted(Agent soldier, TeamInfo team)
    {
        if (team.teamID == teamInfo!.teamID)
        {
            crowdContainer!.AddMember(soldier);
        }
    }

    private void CheckAimTarget()
    {
        CrowdContainer crowd = crowdContainer!;
        Agent? nearest = mRadar.GetNearest();
        if (nearest.Exists() && nearest.crowdContainer is CrowdContainer enemyCrowd)
        {
            crowd.OnTarget(enemyCrowd);
            return;
        }

        crowd.targetCrowd = null;

        // A bot's formation is centred one unit ahead of it, so its crowd leads the way.
        Vector3 movePoint = isMe ? Pos : Pos + mT.Forward;
        crowd.OnMove(movePoint);
    }

    private void OnDie()
    {
        mRadar.SceneObject.SetActive(false);

        // The match manager drops this leader from the live list before the firing returns.
        EventManager.Fire_onPlayerDeath(this);
        if (isMe)
        {
            int place = GameManager.PlayersList.Count + 1;
            EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(place < SuccessPlaceLimit, place));
            return;
        }

        EventManager.Fire_onActionText(EliminatedText());
        int count = GameManager.PlayersList.Count;
        if (count == 1)
        {
            EventManager.Fire_onLevelCompleted(new LevelCompleteInfo(true, 1));
        }
        else
        {
            EventManager.Fire_onInfoText(PlayersLeftText.For(count));
        }
    }

    private string EliminatedText()
    {
        if (!ReferenceEquals(eliminatedName, agentName))
        {
            eliminatedName = agentName;
            eliminatedText = agentName + EliminatedSuffix;
        }

        return eliminatedText;
    }
}

using System.Collections;
using System.Numerics;
using Muster.Engine;

namespace Muster.Game;

/// <summary>
/// The camera rig: a stick at the scene's root with the game camera among its children. After
/// each frame's per-frame steps it glides the stick toward <see cref="AimPos"/>, turns it to
/// <see cref="AimRot"/> and eases the camera's field of view toward <see cref="AimFOV"/>; it also
/// offers a screen shake and a slow motion on the global time scale. When the user's leader
/// appears the rig jumps onto it. With the player's reduced motion on, neither shake nor slow
/// motion shows: the shake still runs (and draws its numbers, so a match goes the same) but moves
/// nothing, and slow motion leaves the time scale at 1.
/// </summary>
public sealed class CamStickControl : Component
{
    public const float DefaultFOV = 60f;

    /// <summary>Seconds between two draws of the shake offset.</summary>
    public const float ShakeInterval = 0.1f;

    /// <summary>Rate at which slow motion reaches its aim.</summary>
    public const float SlowFallRate = 14f;

    /// <summary>Rate at which slow motion creeps back up toward <see cref="SlowCreepTarget"/>.</summary>
    public const float SlowCreepRate = 0.4f;

    public const float SlowCreepTarget = 1.1f;

    /// <summary>How far above its aim the scale may creep before it is pulled back.</summary>
    public const float SlowBand = 0.1f;

    // Rounding slack on the band: an aim of 1 creeps onto 1.1 exactly, and 1.1f − 1f comes out a
    // hair above 0.1f, which would snap it back to 1 instead of letting it rest at the top.
    private const float SlowBandSlack = 1e-5f;

    public static float LerpPosSpeed = 4f;

    public static float LerpFOVSpeed = 10f;

    public Transform stickT { get; private set; } = null!;

    private Vector3 movePos;
    private float moveFOV = DefaultFOV;
    private Vector3 shakeVector;
    private bool isShaking;
    private float shakeTimer;
    private bool isSlowing;
    private float slowTimer;
    private float aimSlowScale;
    private Routine? shakeRoutine;
    private Routine? slowRoutine;

    public static CamStickControl? Instance { get; private set; }

    /// <summary>Where the stick should be, in world units.</summary>
    public Vector3 AimPos { get; set; }

    public Quaternion AimRot { get; set; } = Quaternion.Identity;

    /// <summary>The camera's target vertical field of view, in degrees.</summary>
    public float AimFOV { get; set; } = DefaultFOV;

    public Camera? Cam { get; set; }

    /// <summary>The arena the view stays on; none lets the stick follow its aim anywhere.</summary>
    public CameraBounds? Bounds { get; set; }

    /// <summary>The smoothed position, shake offsets included.</summary>
    public Vector3 MovePos => movePos;

    public float MoveFOV => moveFOV;

    public Vector3 ShakeVector => shakeVector;

    public bool IsShaking => isShaking;

    public bool IsSlowing => isSlowing;

    /// <summary>Jumps to the position without smoothing.</summary>
    public void MovePosQuick(Vector3 pos)
    {
        AimPos = pos;

        // Within the arena's bounds, so the jump lands where the following frames keep the stick.
        movePos = Bounds is CameraBounds bounds && Cam is not null ? bounds.Clamp(pos, Cam, stickT.Position) : pos;
    }

    /// <summary>Starts a shake of this many scaled seconds and this amplitude, or renews a running one.</summary>
    public void Shake(float magnitude)
    {
        shakeTimer = magnitude;
        if (!isShaking)
        {
            shakeRoutine = StartRoutine(Shake_CR());
        }
    }

    /// <summary>Starts slow motion toward the time scale aimScale for timer scaled seconds, or renews it.</summary>
    public void SlowEffect(float timer, float aimScale)
    {
        slowTimer = timer;
        aimSlowScale = aimScale;
        if (!isSlowing)
        {
            slowRoutine = StartRoutine(Slow_CR());
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        Cam = GetComponentInChildren<Camera>(includeHidden: true);
        AimFOV = DefaultFOV;
        moveFOV = DefaultFOV;
        stickT = Transform;
        movePos = stickT.Position;
        EventManager.onPlayerSpawned += OnPlayerSpawned;
    }

    // The view starts on the user's leader rather than gliding in from wherever the rig stood, so
    // the headers made in the same firing already stand over their leaders.
    private void OnPlayerSpawned(Player player)
    {
        if (player.isMe && !IsDestroyed)
        {
            MovePosQuick(player.Pos);
            stickT.LocalPosition = movePos;
        }
    }

    protected override void OnLateUpdate()
    {
        float dt = Time.DeltaTime;
        stickT.LocalRotation = AimRot;

        moveFOV = ControlMath.Lerp(moveFOV, AimFOV, dt * LerpFOVSpeed);
        moveFOV = ControlMath.MoveTowards(moveFOV, AimFOV, dt * LerpFOVSpeed);
        if (Cam is not null)
        {
            Cam.FieldOfView = moveFOV;
        }

        // The shake offset stays in the smoothed position; the next frames' smoothing pulls it back.
        Vector3 aim = Bounds is CameraBounds bounds && Cam is not null ? bounds.Clamp(AimPos, Cam, stickT.Position) : AimPos;
        movePos = ControlMath.Lerp(movePos, aim, LerpPosSpeed * dt) + shakeVector;
        stickT.LocalPosition = movePos;
    }

    protected override void OnDisable()
    {
        // Hiding or destroying the rig ends its routines before they can clean up: clean up here,
        // so a later shake can start and slow motion does not outlive the rig.
        StopRoutine(shakeRoutine);
        StopRoutine(slowRoutine);
        if (isShaking)
        {
            isShaking = false;
            shakeVector = Vector3.Zero;
        }

        if (isSlowing)
        {
            isSlowing = false;
            Time.TimeScale = 1f;
        }
    }

    private IEnumerator Shake_CR()
    {
        isShaking = true;
        float countdown = ShakeInterval;
        while (shakeTimer > 0f)
        {
            if (countdown < 0f)
            {
                shakeVector.X = Random.Range(-1f, 1f) * shakeTimer;
                shakeVector.Y = Random.Range(-1f, 1f) * shakeTimer;
                countdown = ShakeInterval;
                if (UserSettings.ReducedMotion(App.Preferences))
                {
                    shakeVector = Vector3.Zero;
                }
            }

            float dt = Time.DeltaTime;
            shakeTimer -= dt;
            countdown -= dt;
            yield return null;
        }

        shakeVector = Vector3.Zero;
        isShaking = false;
    }

    private IEnumerator Slow_CR()
    {
        isSlowing = true;
        float scale = 1f;
        while (slowTimer > 0f)
        {
            float dt = Time.DeltaTime;
            if (MathF.Abs(scale - aimSlowScale) > SlowBand + SlowBandSlack)
            {
                scale = ControlMath.Lerp(scale, aimSlowScale, dt * SlowFallRate);
                scale = ControlMath.MoveTowards(scale, aimSlowScale, dt * SlowFallRate);
            }
            else
            {
                scale = ControlMath.Lerp(scale, SlowCreepTarget, dt * SlowCreepRate);
                scale = ControlMath.MoveTowards(scale, SlowCreepTarget, dt * SlowCreepRate);
            }

            Time.TimeScale = UserSettings.ReducedMotion(App.Preferences) ? 1f : scale;
            slowTimer -= dt;
            yield return null;
        }

        isSlowing = false;
        Time.TimeScale = 1f;
    }
}

/*
 * Drives the hero each frame in a fixed order. Update reads the input into moveDir, turns the
 * body, feeds the run animation, then calls HandleJump, which decides take-offs, tests the ground
 * and writes the animator's jump flag. The steps before that write still see last frame's flag.
 * OnAnimatorMove turns the run clip's movement into body velocity only while the flag is clear and
 * the last take-off is over 0.2 s old, and LateUpdate advances the timers. Hits lower HP until the
 * Die state plays, whose end leads to GameOver; the restart methods bring the hero back.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Audio;
using Tilu.Engine.Input;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Content.Characters;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Score;
using Tilu.Game.Services;

namespace Tilu.Game.Player;

/// <summary>The character: running by the run clip's root motion, turning, jumping on a flick of the
/// left stick, air control, the ground test, health and regeneration, head tracking of the last ball,
/// and the end of a run.</summary>
public sealed partial class PlayerCtrl : Component
{
    public DualJoystickCtrl? joysticks;
    public float jumpTakeoffPower = 10f;
    public float jumpSensitivity = 22f;
    public SceneObject? projectilesContainer;
    public float timeSinceJumpTakeoff;
    public float timeSinceJumpLanding;
    public float timeSinceTakenHit;
    public float timeSinceThrownBall;
    /// <summary>
    /// Set to zero by RestartGameParams, not by GameOver, so it counts from the last restart;
    /// GameOver needs at least 2 s on it.
    /// </summary>
    public float timeSinceGameOver;
    public float dirSgn = 1f;
    public float groundedThreshold = 0.15f;
    public float jumpStickYthresh = 0.2f;
    public bool grounded = true;
    public float HP = 100f;

    /// <summary>The no-damage assist: hits and the mist take no health (falling out of the world still
    /// ends the run). Written every frame by the assist options.</summary>
    public bool noDamage;
    public GameplayManager? gameplayManager;
    public AudioClip? jumpTakeoffSound;
    public AudioClip? landSound;
    public SceneObject? shield;
    public PowerUp? powerup;

    private Animator? animator;
    private AnimatorStateInfo stateInfo;
    private float initialZ;
    private Rigidbody? rigidbody;
    private Vector3 initPos;
    private Vector2 moveDir;
    private SceneObject? head;
    private CapsuleCollider? capsule;
    private SoundEffectInfo[]? jumpSoundFXs;
    private SoundEffectInfo[]? landSoundFXs;
    private readonly float[] musicalNotes = { 1.0f, 1.26f, 1.19f, 1.335f, 1.498f };
    private bool isAlive = true;
    private Vector3 jumpDir;

    public bool IsAlive => isAlive;

    /// <summary>Take-offs since the level started (diagnostics and headless runs).</summary>
    public int JumpCount { get; private set; }

    /// <summary>Throw requests since the level started.</summary>
    public int ThrowCount { get; internal set; }

    public Animator? Animator => animator;

    public Rigidbody? Body => rigidbody;

    public Vector2 MoveDir => moveDir;

    public Vector3 InitialPosition => initPos;

    public override void Start()
    {
        // the banner of the advert system shows during play (when the advert system exists)
        var adverts = GameAdMobSystem.For(Runtime);
        if (adverts != null)
        {
            adverts.bannerVisible = true;
            adverts.ShowBannerExt();
        }
        initialZ = Transform.Position.Z;
        initPos = Transform.Position;
        animator = GetComponent<Animator>();
        head = animator?.GetBoneTransform(HumanBone.Neck)?.Owner;
        rigidbody = GetComponent<Rigidbody>();
        capsule = GetComponent<CapsuleCollider>();
        InitProjectiles();
        jumpSoundFXs = MusicalSoundSet.Build(GameObject, jumpTakeoffSound, 0.5f);
        landSoundFXs = MusicalSoundSet.Build(GameObject, landSound, 0.5f);
    }

    public override void Update()
    {
        // HandleRootRotation, HandleRootMotion and HandleJump use these without a null check, so
        // this test has to come first.
        if (animator == null || rigidbody == null) return;
        stateInfo = animator.GetCurrentAnimatorStateInfo(0);
        if (stateInfo.IsName(HeroAnim.Die) && stateInfo.NormalizedTime > 0.99f) GameOver();
        GetJoystickMovement();
        HandleRootRotation();
        HandleRootMotion();
        HandleJump();
        HandleAttack();
    }

    public void GetJoystickMovement()
    {
        Vector2 stick = joysticks != null ? joysticks.joystickDir[0] : Vector2.Zero;
        moveDir = new Vector2(Input.GetAxis("Horizontal") + stick.X, Input.GetAxis("Vertical") + stick.Y);
    }

    public void HandleRootRotation()
    {
        if (animator!.GetBool(HeroAnim.JumpFlag)) return;
        if (moveDir.X < 0f) dirSgn = -1f;
        else if (moveDir.X > 0f) dirSgn = 1f;
        // Turned as a rotation about the vertical: a direction slerp between the opposite headings of a
        // turn-around has no preferred plane and would roll the hero over its head.
        var facing = Mathx.LookRotation(new Vector3(dirSgn, 0f, 0f), Vector3.UnitY);
        // Covers a share of the remaining turn each frame: at 60 frames a second, 20 / 60, about a
        // third.
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, facing, Clock.DeltaTime * 20f);
    }

    public void HandleRootMotion()
    {
        var a = animator!;
        float ax = MathF.Abs(moveDir.X);
        a.Speed = ax * 1.5f + 0.5f;
        float target = ax > 0.05f && moveDir.Y < jumpStickYthresh ? 1f : 0f;
        a.SetFloat(HeroAnim.MoveDir, target, 0.15f, Clock.DeltaTime);
        // The first factor climbs from 0 to 1 in the half second after a landing; the second falls
        // as the stick rises: 1 at Y = 0, 0.5 at 0.125 and 0 from 0.5 up. The clamp also keeps a
        // downward stick from putting a negative number under the root.
        float runHeight = Mathx.Clamp01(timeSinceJumpLanding * 2f) * (1f - MathF.Sqrt(Mathx.Clamp01(moveDir.Y * 2f)));
        a.SetFloat(HeroAnim.RunHeight, runHeight);
    }

    public void HandleJump()
    {
        var a = animator!;
        var body = rigidbody!;
        float dt = Clock.DeltaTime;

        jumpDir = HeroMotion.JumpDirection(moveDir);

        float jerk = joysticks != null ? joysticks.joystickJerk[0] : 0f;
        // Still last frame's state: set means the hero was airborne. The landing and edge cases
        // below come from comparing it with the new ground test.
        bool jumpSet = a.GetBool(HeroAnim.JumpFlag);
        bool keys = Input.LeftStick == StickDevice.Keys;
        float power = keys ? keyTakeoffPower : jumpTakeoffPower;
        float sensitivity = keys ? keySensitivity : jumpSensitivity;
        // This second chance exists only on keys and only once the jump flag is set, so it covers
        // the moments after running off an edge.
        bool offEdge = keys && jumpSet && HeroMotion.CanJumpOffEdge(timeSinceJumpLanding, sinceRanOff, edgeGrace, moveDir, jumpStickYthresh, jerk);
        if (offEdge || HeroMotion.CanJump(timeSinceJumpLanding, timeSinceJumpTakeoff, jumpSet, moveDir, jumpStickYthresh, jerk))
        {
            timeSinceJumpTakeoff = 0f;
            sinceRanOff = float.PositiveInfinity;
            tookOff = true;
            JumpCount++;
            // a jump off an edge starts as from the ground, whatever the first moment of the fall took
            if (offEdge && body.Velocity.Y < 0f) body.Velocity = new Vector3(body.Velocity.X, 0f, body.Velocity.Z);
            body.AddVelocityChange(HeroMotion.TakeoffPush(jumpDir, power, keys ? keyTakeoffRun : body.Velocity.X));
            MusicalPlaySoundEffect(jumpSoundFXs, 0);
        }

        grounded = false;
        // The rays start groundedThreshold above the feet and are twice that long, so with 0.15
        // they reach 0.15 below the feet; the raised start lets them find land the feet have sunk
        // into slightly.
        Vector3 basePoint = Transform.Position + new Vector3(0f, groundedThreshold, 0f);
        float radius = capsule?.Radius ?? 0.3f;
        int mask = GameLayers.GroundRayMask;
        // Nine rays at most, the outer ones on a circle of the capsule's radius, so the hero still
        // counts as grounded with only its rim over the land. The first hit ends both loops.
        for (int i = -1; i <= 1 && !grounded; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                Vector3 offset = Mathx.Normalized(new Vector3(i, 0f, j)) * radius;
                if (Physics.Raycast(basePoint + offset, -Vector3.UnitY, 2f * groundedThreshold, mask, out _))
                {
                    grounded = true;
                    break;
                }
            }
        }

        // Airborne last frame and on the ground now: the landing, seen once because the flag is
        // cleared below.
        if (grounded && jumpSet)
        {
            timeSinceJumpLanding = 0f;
            MusicalPlaySoundEffect(landSoundFXs, 3);
        }
        else if (!grounded && !jumpSet)
        {
            // off an edge, unless a take-off (whose push comes with the next physics step) lifted it
            sinceRanOff = tookOff ? float.PositiveInfinity : 0f;
            // Running off an edge counts as a take-off too, so the air push and the root-motion
            // pause are timed from the moment the ground is lost.
            timeSinceJumpTakeoff = 0f;
        }
        if (grounded)
        {
            sinceRanOff = float.PositiveInfinity;
            // a take-off that never left the ground is over
            if (jumpSet || timeSinceJumpTakeoff > 0.2f) tookOff = false;
        }
        a.SetBool(HeroAnim.JumpFlag, !grounded);
        FindStep(body, dt);

        body.SteadyAcceleration = keys ? new Vector3(0f, -keyFallBoost, 0f) : Vector3.Zero;
        if (!grounded && keys) LandOnCorner(body, dt);

        if (!grounded)
        {
            if (HeroMotion.AirPush(jumpDir, sensitivity, timeSinceJumpTakeoff, jerk, dt, out var push)) body.AddVelocityChange(push);
            bool leftHeld = joysticks != null && joysticks.IsJoystickActive(0);
            if (!leftHeld) body.Velocity = HeroMotion.Drag(body.Velocity, dt);
        }

        // This holds for many frames of one fall; isAlive in GameOver lets only one of them end
        // the run.
        if (Transform.Position.Y < -10f) GameOver();
    }

    public override void OnAnimatorMove()
    {
        var a = animator;
        var body = rigidbody;
        if (a == null || body == null) return;
        float dt = Clock.DeltaTime;
        if (dt < 0.001f) return;
        // Just after a take-off the rays can still find the ground and leave the flag clear, so
        // the 0.2 s wait is what keeps the run clip from overwriting the jump's push.
        if (a.GetBool(HeroAnim.JumpFlag) || !(timeSinceJumpTakeoff > 0.2f))
        {
            a.ApplyRootMotion = false;
            return;
        }
        a.ApplyRootMotion = true;
        // The clip decides only the run; the body's own vertical speed is put back after it.
        float keptY = body.Velocity.Y;
        Vector3 v = a.DeltaPosition / dt;
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) body.Velocity = v;
        Vector3 now = body.Velocity;
        body.Velocity = new Vector3(now.X, keptY, now.Z);
        // Comes last, since it may zero a downward speed that the line above would restore.
        StepUp(body);
    }

    public override void LateUpdate()
    {
        Vector3 p = Transform.Position;
        if (p.Z != initialZ) Transform.Position = new Vector3(p.X, p.Y, initialZ);

        float dt = Clock.DeltaTime;
        timeSinceJumpLanding += dt;
        timeSinceJumpTakeoff += dt;
        timeSinceTakenHit += dt;
        timeSinceGameOver += dt;
        timeSinceThrownBall += dt;
        sinceRanOff += dt;

        // Healing waits 1 s after a hit, then gives 10 a second: the 10 lost to one hit are back
        // about 2 s after it.
        if (timeSinceTakenHit > 1f) HP = MathF.Min(100f, HP + 10f * dt);

        TrackBallWithHead();
    }

    private void TrackBallWithHead()
    {
        var ball = crtprojectile;
        if (ball == null || !ball.isProjectileActive || head == null) return;
        Vector3 d = ball.Transform.Position - head.Transform.Position;
        float len = d.Length();
        if (len < 1e-5f) return;
        Vector3 u = d / len;
        float nearness = 1f - Mathx.Clamp01(len / 6f);
        float facing = Vector3.Dot(head.Transform.Forward, u) * 0.5f + 0.5f;
        // A full pull needs a ball that is near, in front and thrown at least half a second ago.
        // One 3 units away, dead ahead, at 0.5 s gives sqrt(0.5) × 1 × 1, about 0.71; beyond 6
        // units or straight behind it is 0.
        float weight = MathF.Sqrt(nearness) * Mathx.Clamp01(ball.projectileTime * 2f) * Mathx.Pow(facing, 0.25f);
        var look = Mathx.LookRotation(u, Vector3.UnitY);
        head.Transform.Rotation = Mathx.Slerp(head.Transform.Rotation, look, Mathx.Clamp01(weight));
    }

    /// <summary>Ends the run, unless it already ended or the last start was less than 2 s ago.</summary>
    public void GameOver()
    {
        if (!isAlive || timeSinceGameOver < 2f) return;
        isAlive = false;
        gameplayManager?.GameOver();
    }

    /// <summary>A hit arrives: ignored while the shield is up, else the take-hit state deals it.</summary>
    public void TriggerTakeHit()
    {
        if (shield != null && shield.ActiveInHierarchy) return;
        animator?.SetTrigger(HeroAnim.TakeHitTrigger);
    }

    public void TakeHit()
    {
        // Restarts the healing delay even when noDamage then spares the health.
        timeSinceTakenHit = 0f;
        if (noDamage) return;
        HP -= 10f;
        // Strictly below zero: with no healing between them, ten hits take 100 to 0 and the
        // eleventh kills.
        if (HP < 0f) animator?.Play(HeroAnim.Die);
    }

    /// <summary>The mist has caught the character: all its health at once.</summary>
    public void TakeMistHit()
    {
        if (noDamage) return;
        HP = 0f;
        // Takes 0 to −10, which passes the test for death that 0 alone would not.
        TakeHit();
    }

    public void RestartGameParams()
    {
        timeSinceGameOver = 0f;
        animator?.Play(HeroAnim.Grounded);
        HP = 100f;
        dirSgn = 1f;
        isAlive = true;
    }

    public void RestartGameFromBeginning()
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        RestartGameParams();
        Transform.Position = initPos;
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverResetScore);
    }

    public void RestartGameFromCheckPoint(Vector3 pos)
    {
        EventSystem<GameEvent>.TriggerEvent(GameEvent.HideJoysticks);
        RestartGameParams();
        Transform.Position = pos;
        // Sent after the move, because PowerUp.RespawnPowerUp answers it by placing the pickup
        // ahead of the hero's current position.
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverKeepScore);
    }

    private void MusicalPlaySoundEffect(SoundEffectInfo[]? sfxs, int noteRangeStart)
    {
        if (sfxs != null) MusicalSoundSet.Play(sfxs, musicalNotes, noteRangeStart, musicalNotes.Length, 0.7f, Random);
    }
}

/*
 * Keeps one pickup ahead of the hero and holds the state of its timed effects. Update eases the
 * icon's size, calls RespawnPowerUp once the hero has passed, counts down the four timers, hands
 * the time factor to TimeScaleManager and settles the pickup over the land. OnTriggerEnter finds
 * the visible icon and passes its index to ApplyPowerup, so what is shown decides what is given.
 * The game-over events clear the timed effects and move the pickup: keeping the score respawns it
 * ahead, resetting the score returns it to StartPosition.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Audio;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Audio;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Score;

/// <summary>The one floating pickup that travels ahead of the hero all game. It shows the next power-up
/// of a fixed cycle; touched, it names the power-up on screen and starts its effect. Four effects are
/// timed flags that others read; the rest act at once. Once the hero is 10 units past it, collected or
/// not, it reappears two to four land cells ahead with the next power-up of the cycle.</summary>
public sealed class PowerUp : Component
{
    /// <summary>
    /// The numbers are also indices: into child's children for the icons, into Names, and for the
    /// random draw. QUESTION must follow all the real power-ups, since it is the upper bound in
    /// ApplyPowerup; NUM_POWERUPS also stands for no power-up in LastApplied.
    /// </summary>
    public enum PowerUpType
    {
        DOUBLE_DAMAGE = 0,
        DOUBLE_SCORE = 1,
        MULTI_SHOOT = 2,
        THUNDERSTRUCK = 3,
        FAST_FORWARD = 4,
        FASTER_FORWARD = 5,
        SLOW_MOTION = 6,
        SLOWER_MOTION = 7,
        HEAL_UP = 8,
        SHIELD = 9,
        QUESTION = 10,
        NUM_POWERUPS = 11,
    }

    public const string NameStateName = "PowerupName";
    /// <summary>
    /// Has to match the number of entries in powerUpTimeLine, as RespawnPowerUp wraps the index by
    /// it.
    /// </summary>
    public const int TimelineLength = 22;
    public static readonly Vector3 StartPosition = new(64f, 1.5f, 0f);

    private const float PassedBy = 10f;
    private const float GroundingReach = 10f;
    private const float HoverOverGround = 0.5f;
    private const float CellWidth = 15f;

    /// <summary>The name shown on collection, by type.</summary>
    public static readonly string[] Names = Enumerable.Range(0, 10).Select(static i => GameText.Get("powerup." + i)).ToArray();

    public bool isTaken;
    public SceneObject? child;
    public SceneObject?[] powerupMeshes = Array.Empty<SceneObject?>();
    /// <summary>
    /// The entry the next respawn will show: the first respawn gives entry 1, THUNDERSTRUCK, and
    /// entry 0 comes up only after the wrap.
    /// </summary>
    public int nextPowerupIndex = 1;
    public UILabel? powerupNameTMP;
    public LabelAnimation? powerupNameAnimator;
    public SceneObject? healUpVFX;
    public SceneObject? shield;
    public bool doubleDamageActive, doubleScoreActive, multiShootActive, timeWarpActive;
    public float doubleDamageTime, doubleScoreTime, multishootTime, timeWarpTime;
    public float timeWarpTimeScaler = 1f;
    public TimeScaleManager? timeScaleManager;
    public LightningStrike? lightningStrike;
    public PlayerCtrl? player;
    public AudioClip? pickupSound;

    public readonly PowerUpType[] powerUpTimeLine =
    {
        PowerUpType.MULTI_SHOOT, PowerUpType.THUNDERSTRUCK, PowerUpType.DOUBLE_DAMAGE, PowerUpType.SLOW_MOTION,
        PowerUpType.DOUBLE_SCORE, PowerUpType.SLOWER_MOTION, PowerUpType.FAST_FORWARD, PowerUpType.FASTER_FORWARD,
        PowerUpType.HEAL_UP, PowerUpType.SHIELD, PowerUpType.QUESTION,
        PowerUpType.MULTI_SHOOT, PowerUpType.SLOWER_MOTION, PowerUpType.THUNDERSTRUCK, PowerUpType.DOUBLE_SCORE,
        PowerUpType.SLOW_MOTION, PowerUpType.DOUBLE_DAMAGE, PowerUpType.FASTER_FORWARD, PowerUpType.HEAL_UP,
        PowerUpType.SHIELD, PowerUpType.QUESTION, PowerUpType.FAST_FORWARD,
    };

    private SoundEffectInfo[]? pickupSFXs;
    private bool subscribed;

    /// <summary>Pickups collected since the level started (an empty pickup counts too).</summary>
    public int CollectedCount { get; private set; }

    /// <summary>The power-up the last collection applied (the drawn one for a question mark).</summary>
    public PowerUpType LastApplied { get; private set; } = PowerUpType.NUM_POWERUPS;

    public override void Start()
    {
        if (child != null)
        {
            // Surplus children are ignored, and a type without a child has no icon and comes out
            // as an empty pickup.
            int n = Math.Min((int)PowerUpType.NUM_POWERUPS, child.ChildCount);
            powerupMeshes = new SceneObject?[n];
            for (int i = 0; i < n; i++) powerupMeshes[i] = child.GetChild(i);
        }
        if (pickupSound != null) pickupSFXs = MusicalSoundSet.Build(GameObject, pickupSound, 0.8f);
        RespawnPowerUpGameReset();
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, RespawnPowerUp);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, RespawnPowerUpGameReset);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, DisablePowerups);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, DisablePowerups);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, RespawnPowerUp);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, RespawnPowerUpGameReset);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, DisablePowerups);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, DisablePowerups);
    }

    public override void Update()
    {
        float dt = Clock.DeltaTime;
        if (child != null)
        {
            float s = child.Transform.LocalScale.X;
            // Closes a share of the gap to 0 or 1 each frame: 0.05 of it at 60 frames a second.
            // The clamp stops a frame longer than a third of a second from overshooting.
            s += ((isTaken ? 0f : 1f) - s) * Math.Clamp(dt * 3f, 0f, 1f);
            child.Transform.LocalScale = new Vector3(s);
        }

        if (player != null && Transform.Position.X < player.Transform.Position.X - PassedBy) RespawnPowerUp();

        PowerupTimerUpdate(ref doubleDamageTime, ref doubleDamageActive);
        PowerupTimerUpdate(ref multishootTime, ref multiShootActive);
        PowerupTimerUpdate(ref timeWarpTime, ref timeWarpActive);
        PowerupTimerUpdate(ref doubleScoreTime, ref doubleScoreActive);

        // Written every frame because timeWarpTimeScaler keeps its last factor when the timer runs
        // out; the flag decides whether it counts.
        if (timeScaleManager != null) timeScaleManager.timeWarpTimeScaler = timeWarpActive ? timeWarpTimeScaler : 1f;

        Ground();
    }

    /// <summary>The countdown of one timed effect, in game time.</summary>
    public void PowerupTimerUpdate(ref float powerupTime, ref bool powerUpActive)
    {
        if (powerupTime > 0f)
        {
            powerupTime -= Clock.DeltaTime;
            if (powerupTime < 0f) powerUpActive = false;
        }
    }

    private void Ground()
    {
        Vector3 p = Transform.Position;
        // The ray starts at the pickup itself, so the land must lie within 10 units below it; with
        // no hit the height stays as it was. Running each frame, it also follows land that moves.
        if (Physics.Raycast(p, -Vector3.UnitY, GroundingReach, GameLayers.PickupGroundingMask, out var hit))
            Transform.Position = hit.Point + new Vector3(0f, HoverOverGround, 0f);
    }

    public void RespawnPowerUp()
    {
        isTaken = false;
        float heroX = player != null ? player.Transform.Position.X : Transform.Position.X;
        // Counts in whole cells: a hero at X = 100.7 is in cell 100 / 15 = 6, and Range adds 2 to
        // 4, so the pickup goes to cell 8, 9 or 10, at X 120, 135 or 150.
        int c = (int)heroX / (int)CellWidth + Random.Range(2, 5);
        // This height is provisional: Ground settles the pickup 0.5 above the land its ray finds.
        Transform.Position = new Vector3(c * CellWidth, CrystalLandGenerator.RandomFromSeed(c * 195) + 1.5f, 0f);
        // Clearing the icons first keeps at most one of them on, which ShownType relies on.
        for (int i = 0; i < powerupMeshes.Length; i++) powerupMeshes[i]?.SetActive(false);
        int shown = (int)powerUpTimeLine[nextPowerupIndex];
        if (shown < powerupMeshes.Length) powerupMeshes[shown]?.SetActive(true);
        nextPowerupIndex = (nextPowerupIndex + 1) % TimelineLength;
    }

    /// <summary>Back to the first place; the icon and the cycle stay, so the same power-up shows again.</summary>
    public void RespawnPowerUpGameReset()
    {
        isTaken = false;
        Transform.Position = StartPosition;
    }

    public void DisablePowerups()
    {
        // Flags and timers go together, or a leftover flag would have no timer to end it. The time
        // factor reaches TimeScaleManager at the next Update. The shield is not touched here, as
        // ShieldController listens to the same events.
        doubleDamageActive = doubleScoreActive = multiShootActive = timeWarpActive = false;
        doubleDamageTime = doubleScoreTime = multishootTime = timeWarpTime = 0f;
        timeWarpTimeScaler = 1f;
    }

    /// <summary>The type whose icon shows now, or −1 when none does.</summary>
    public int ShownType
    {
        get
        {
            for (int i = 0; i < powerupMeshes.Length; i++)
                if (powerupMeshes[i] is { ActiveSelf: true }) return i;
            return -1;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        // The pickup stays in place while it shrinks, so isTaken is what limits it to one
        // collection until the next respawn.
        if (isTaken || other.GameObject.Tag != "Player") return;
        isTaken = true;
        CollectedCount++;
        int shown = ShownType;
        if (shown < 0)
        {
            LastApplied = PowerUpType.NUM_POWERUPS;
            Runtime.Log.Error("ERROR! NO POWERUP");
            return;
        }
        powerupNameAnimator?.Play(NameStateName);
        if (pickupSFXs != null) EventSystem<SoundEvents, SoundEffectInfo[]>.TriggerEvent(SoundEvents.SoundEffect, pickupSFXs);
        ApplyPowerup(shown);
    }

    public void ApplyPowerup(int powerupType)
    {
        var type = (PowerUpType)powerupType;
        if (type == PowerUpType.QUESTION)
        {
            // drawn among the ten others, so a question mark never yields itself
            ApplyPowerup(Random.Range(0, (int)PowerUpType.QUESTION));
            return;
        }
        // The cast turns a negative index into a huge one, so a single comparison rejects both −1
        // and 11 and keeps the index within the ten entries of Names.
        if ((uint)powerupType >= (uint)PowerUpType.QUESTION) return;
        LastApplied = type;
        if (powerupNameTMP != null) powerupNameTMP.Text = Names[powerupType];
        switch (type)
        {
            case PowerUpType.DOUBLE_DAMAGE:
                doubleDamageActive = true;
                // Set, not added: a second pickup with 12 s left gives 30 s again, not 42.
                doubleDamageTime = 30f;
                break;
            case PowerUpType.DOUBLE_SCORE:
                doubleScoreActive = true;
                doubleScoreTime = 30f;
                break;
            case PowerUpType.MULTI_SHOOT:
                multiShootActive = true;
                multishootTime = 20f;
                break;
            case PowerUpType.THUNDERSTRUCK:
                lightningStrike?.IncreaseNumStrikes();
                break;
            case PowerUpType.FAST_FORWARD:
                // The timers run in game time and the durations are scaled to match: 30 / 1.5, 36
                // / 1.8, 14 / 0.7 and 10 / 0.5 all come to 20 s of real time, if nothing else
                // alters the time scale.
                TimeWarp(type, 1.5f, 30f);
                break;
            case PowerUpType.FASTER_FORWARD:
                TimeWarp(type, 1.8f, 36f);
                break;
            case PowerUpType.SLOW_MOTION:
                TimeWarp(type, 0.7f, 14f);
                break;
            case PowerUpType.SLOWER_MOTION:
                TimeWarp(type, 0.5f, 10f);
                break;
            case PowerUpType.HEAL_UP:
                if (player != null) player.HP = 100f;
                healUpVFX?.SetActive(true);
                break;
            case PowerUpType.SHIELD:
                // Needs no flag or timer here: ShieldController counts down its own 30 s from
                // OnEnable.
                shield?.SetActive(true);
                break;
        }
    }

    /// <summary>Which time warp runs now (meaningful while <see cref="timeWarpActive"/>).</summary>
    public PowerUpType CurrentWarp { get; private set; } = PowerUpType.FAST_FORWARD;

    /// <summary>A warp replaces any warp in progress.</summary>
    private void TimeWarp(PowerUpType warp, float factor, float duration)
    {
        CurrentWarp = warp;
        timeWarpTime = duration;
        timeWarpTimeScaler = factor;
        timeWarpActive = true;
    }
}

/*
 * Watches a running level from the outside and turns what it sees into counters, event names and
 * hash input. Start subscribes to the game's events and sizes the per-bug memory, so the public
 * references must be set before it runs. Some facts arrive as events, such as restarts and sounds,
 * while kills, deaths, pickups and strikes are found in LateUpdate by comparing the current state
 * with that of the frame before. A reader then calls Sample for the numbers and TakeEvents for the
 * names gathered since its last call. OnDestroy ends the subscriptions.
 */
using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>What a headless run reads from level L1: the hero, the score, what is in play, and the
/// run's counters. Also adds the game's own state to the run's hash.</summary>
public sealed class L1Probe : Component, ISimProbe, IStateHashContributor
{
    /// <summary>
    /// Read once, so raising an event adds a ready-made string instead of formatting one. Start
    /// uses the index in this array as the event's value, which holds only while GameEvent counts
    /// up from 0 without gaps.
    /// </summary>
    private static readonly string[] EventNames = Enum.GetNames<GameEvent>();
    private const string SoundEffectName = "SoundEffect";
    private const int MaxEventsKept = ISimProbe.MaxEvents;

    public PlayerCtrl? player;
    public ScoreManager? scoreManager;
    public BugCtrl[] bugs = Array.Empty<BugCtrl>();
    public Projectile[] balls = Array.Empty<Projectile>();
    public PowerUp? powerUp;
    public LightningStrike? lightningStrike;

    private const string StrikeEventName = "strike";
    private static readonly string[] PowerUpEventNames = BuildPowerUpEventNames();

    private readonly List<string> _events = new(MaxEventsKept);
    /// <summary>
    /// The delegates are kept because unsubscribing needs the same ones that were subscribed.
    /// </summary>
    private readonly EventSystem<GameEvent>.EventCallback?[] _handlers = new EventSystem<GameEvent>.EventCallback?[EventNames.Length];
    private EventSystem<SoundEvents, SoundEffectInfo[]>.EventCallback? _soundHandler;
    /// <summary>
    /// What each bug was at the end of the last LateUpdate, with the same index as in bugs.
    /// </summary>
    private bool[] _wasAlive = Array.Empty<bool>();
    private bool[] _wasBoss = Array.Empty<bool>();
    private bool _heroWasAlive = true;
    private int _kills, _bossKills, _deaths, _restarts;
    /// <summary>
    /// How many pickups and strikes have already been turned into event names, to be compared with
    /// the running counts of their sources.
    /// </summary>
    private int _seenPowerUps, _seenStrikes;

    public override void Start()
    {
        for (int i = 0; i < EventNames.Length; i++)
        {
            string name = EventNames[i];
            // Both key and name are declared inside the loop, so each handler captures its own
            // pair.
            var key = (GameEvent)i;
            EventSystem<GameEvent>.EventCallback handler = () => Raised(key, name);
            _handlers[i] = handler;
            EventSystem<GameEvent>.Subscribe(key, handler);
        }
        // The sound's arguments are ignored: whichever effects are asked for, one raise adds one
        // and the same name.
        _soundHandler = _ => Heard(SoundEffectName);
        EventSystem<SoundEvents, SoundEffectInfo[]>.Subscribe(SoundEvents.SoundEffect, _soundHandler);
        // Sized once here, so bugs must not be swapped for a longer array afterwards, or
        // LateUpdate would index past the end.
        _wasAlive = new bool[bugs.Length];
        _wasBoss = new bool[bugs.Length];
        for (int i = 0; i < bugs.Length; i++) _wasAlive[i] = true;
    }

    public override void OnDestroy()
    {
        // The event systems are reached through their types and not through the scene, so handlers
        // left behind would go on calling a destroyed probe. The null checks cover a probe
        // destroyed before Start ran.
        for (int i = 0; i < _handlers.Length; i++)
            if (_handlers[i] != null) EventSystem<GameEvent>.Unsubscribe((GameEvent)i, _handlers[i]!);
        if (_soundHandler != null) EventSystem<SoundEvents, SoundEffectInfo[]>.Unsubscribe(SoundEvents.SoundEffect, _soundHandler);
    }

    private void Raised(GameEvent key, string name)
    {
        Heard(name);
        // Either way of ending a game counts as a restart, whether the score is kept or not.
        if (key == GameEvent.GameOverResetScore || key == GameEvent.GameOverKeepScore) _restarts++;
    }

    /// <summary>Keeps an event's name for the next <see cref="TakeEvents"/>; when nobody takes them (a
    /// level played in the window) the list stops at a fixed length instead of growing all run long.</summary>
    private void Heard(string name)
    {
        // Once the list is full the earliest names stay and later ones are dropped; the counters
        // go on regardless.
        if (_events.Count < MaxEventsKept) _events.Add(name);
    }

    /// <summary>Counts kills and deaths from the flags, after every frame's late updates.</summary>
    public override void LateUpdate()
    {
        for (int i = 0; i < bugs.Length; i++)
        {
            var b = bugs[i];
            if (_wasAlive[i] && !b.isAlive)
            {
                _kills++;
                // Judged by the flag of the frame before, so a boss whose isBoss is cleared in the
                // very frame it dies still counts as a boss kill.
                if (_wasBoss[i]) _bossKills++;
            }
            // Updated after the comparison, so a bug that stays dead is counted once, and one that
            // comes back to life can be counted again.
            _wasAlive[i] = b.isAlive;
            _wasBoss[i] = b.isBoss;
        }
        bool alive = player?.IsAlive ?? false;
        // Only the change from alive to dead counts: a hero who lies dead for 100 frames adds one
        // death.
        if (_heroWasAlive && !alive) _deaths++;
        _heroWasAlive = alive;

        // Several pickups within one frame give one name, that of the last applied, while Sample
        // still reports the full count.
        if (powerUp != null && powerUp.CollectedCount != _seenPowerUps)
        {
            _seenPowerUps = powerUp.CollectedCount;
            int type = (int)powerUp.LastApplied;
            // A value past the end of the table falls back to the last entry, the empty pickup.
            Heard(type < PowerUpEventNames.Length ? PowerUpEventNames[type] : PowerUpEventNames[^1]);
        }
        if (lightningStrike != null)
            for (; _seenStrikes < lightningStrike.StrikeCount; _seenStrikes++) Heard(StrikeEventName);
    }

    /// <summary>"powerup:" and the type's name for each power-up; the last entry names an empty pickup.</summary>
    private static string[] BuildPowerUpEventNames()
    {
        // NUM_POWERUPS serves as the count of the types before it. With 4 types, indexes 0 to 3
        // hold their names and index 4 holds the empty pickup.
        int n = (int)PowerUp.PowerUpType.NUM_POWERUPS;
        var names = new string[n + 1];
        for (int i = 0; i < n; i++) names[i] = "powerup:" + ((PowerUp.PowerUpType)i).ToString();
        names[n] = "powerup:none";
        return names;
    }

    /// <summary>
    /// Writes into the caller's struct without clearing it: if player or scoreManager is null,
    /// their fields keep what they held before. The counts further down are written in every case.
    /// </summary>
    public void Sample(ref SimSample s)
    {
        if (player != null)
        {
            s.HeroPosition = player.Transform.Position;
            s.HeroVelocity = player.Body?.Velocity ?? default;
            s.HeroHp = player.HP;
            s.HeroAlive = player.IsAlive;
            s.Jumps = player.JumpCount;
            s.Throws = player.ThrowCount;
        }
        if (scoreManager != null)
        {
            s.Distance = scoreManager.distanceRun;
            s.Score = scoreManager.score;
            s.MaxActiveEnemies = scoreManager.maxActiveEnemies;
            s.Boss = scoreManager.bossAlive;
        }
        int inPlay = 0;
        for (int i = 0; i < bugs.Length; i++) if (bugs[i].isBugBeingUsed) inPlay++;
        s.BugsInPlay = inPlay;
        int used = 0;
        for (int i = 0; i < balls.Length; i++) if (balls[i].isProjectileActive) used++;
        s.BallsInUse = used;
        s.Kills = _kills;
        s.BossKills = _bossKills;
        s.Deaths = _deaths;
        s.Restarts = _restarts;
        s.PowerUps = powerUp?.CollectedCount ?? 0;
        s.Strikes = lightningStrike?.StrikeCount ?? 0;
    }

    /// <summary>
    /// Appends to the caller's list without emptying it, then clears its own, so each name is
    /// handed over once.
    /// </summary>
    public void TakeEvents(List<string> names)
    {
        for (int i = 0; i < _events.Count; i++) names.Add(_events[i]);
        _events.Clear();
    }

    /// <summary>
    /// Hashes the state of the game's objects and not the probe's own counters or event list, so
    /// taking events does not alter the result. Missing objects add nothing, so two runs compare
    /// only if the same references are wired. Adding or dropping a value here makes earlier hashes
    /// useless for comparison.
    /// </summary>
    public void AddToHash(ref StateHash hash)
    {
        if (player != null)
        {
            hash.Add(player.HP);
            hash.Add(player.IsAlive);
            hash.Add(player.timeSinceJumpTakeoff);
            hash.Add(player.timeSinceJumpLanding);
            hash.Add(player.timeSinceTakenHit);
            hash.Add(player.timeSinceGameOver);
            // Without a body the velocity counts as zero, and three numbers are still added.
            var v = player.Body?.Velocity ?? default;
            hash.Add(v.X);
            hash.Add(v.Y);
            hash.Add(v.Z);
        }
        if (scoreManager != null)
        {
            hash.Add(scoreManager.score);
            hash.Add(scoreManager.distanceRun);
            hash.Add(scoreManager.maxActiveEnemies);
            hash.Add(scoreManager.bossAlive);
            hash.Add(scoreManager.shouldSpawnBoss);
        }
        for (int i = 0; i < bugs.Length; i++)
        {
            hash.Add(bugs[i].HP);
            hash.Add(bugs[i].isAlive);
            hash.Add(bugs[i].isBugBeingUsed);
            hash.Add(bugs[i].isBoss);
        }
        if (powerUp != null)
        {
            hash.Add(powerUp.isTaken);
            hash.Add(powerUp.nextPowerupIndex);
            hash.Add(powerUp.doubleDamageTime);
            hash.Add(powerUp.doubleScoreTime);
            hash.Add(powerUp.multishootTime);
            hash.Add(powerUp.timeWarpTime);
            hash.Add(powerUp.timeWarpTimeScaler);
            hash.Add(powerUp.CollectedCount);
        }
        if (lightningStrike != null) hash.Add(lightningStrike.numStrikes);
        for (int i = 0; i < balls.Length; i++)
        {
            hash.Add(balls[i].isProjectileActive);
            hash.Add(balls[i].projectileTime);
        }
    }
}

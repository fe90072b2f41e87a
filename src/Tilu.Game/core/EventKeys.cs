/*
 * Keys for the event tables, where a value is the slot index, so values must stay within 0 to 99
 * and the enumerations int-sized.
 */
namespace AppEvent;

public enum GameEvent
{
    EnemySpawned = 0,
    EnemyDestroyed = 1,
    GameOverResetScore = 2,
    GameOverKeepScore = 3,
    LightningStrike = 4,
    /// <summary>
    /// GameplayManager answers by spending one retry to continue, and ignores it at zero.
    /// </summary>
    RewardedAdContinueGame = 5,
    NoRetriesLeft = 6,
    RetriesReset = 7,
    HideJoysticks = 8,
    UserClickedRewardedAd = 9,
}

public enum SoundEvents
{
    SoundEffect = 0,
    VoiceClip = 1,
    GamepadVibration = 2,
}

public enum FightEvents
{
    AttackTriggerHit = 0,
    IncrementCombo = 1,
    BreakCombo = 2,
}

public enum SpecialVFX
{
    TakeDamage = 0,
    CameraShake = 1,
}

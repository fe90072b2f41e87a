using AppEvent;
using Tilu.Engine.Scenes;
using Tilu.Game.Player;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>Applies the player's assists every frame (the game clock's speed factor, the character's
/// no-damage mode), so a change made in the settings panel acts at once, and marks the run as
/// assisted as soon as any assist is on during it. A restart from the beginning starts an unmarked run
/// (marked again at once if an assist is still on); a continue keeps the mark.</summary>
public sealed class AssistOptions : Component
{
    public TimeScaleManager? timeScaleManager;
    public PlayerCtrl? player;

    /// <summary>The assists are applied before the game clock composes the frame's scale from them
    /// (<see cref="TimeScaleManager"/> keeps the default order, 0), however the level was built.</summary>
    public const int UpdateOrder = -1;

    private bool subscribed;

    public override int ExecutionOrder => UpdateOrder;

    /// <summary>Whether an assist has been on at any moment of this run: such a run is not compared
    /// with unassisted ones.</summary>
    public bool RunAssisted { get; private set; }

    public override void Start()
    {
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, StartNewRun);
        subscribed = true;
        Apply();
    }

    public override void OnDestroy()
    {
        if (subscribed) EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, StartNewRun);
    }

    public override void Update() => Apply();

    private void StartNewRun()
    {
        RunAssisted = false;
        Apply();
    }

    private void Apply()
    {
        var prefs = Runtime.Preferences;
        if (timeScaleManager != null) timeScaleManager.assistSpeed = AssistSettings.SpeedFactor(prefs);
        if (player != null) player.noDamage = AssistSettings.NoDamage.IsOn(prefs);
        if (AssistSettings.AnyOn(prefs)) RunAssisted = true;
    }
}

using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Input;

namespace Tilu.Game.Autopilot;

/// <summary>The level played by the autopilot behind the title screen. The player's own touches and keys
/// drive the title's menus, never the hero; the pilot's touches replace them before anything else of
/// the frame reads them. A run that ends starts over after a moment. Such a run reports nothing: its
/// score display has no score to show or keep (so no best, no leaderboard, no achievement), and
/// <see cref="IsRunning"/> tells every other reporter to keep quiet.</summary>
public sealed class AttractMode : Component
{
    /// <summary>Real seconds the ended run stays on screen before the next begins.</summary>
    public float restartDelay = 1.5f;

    public GameplayManager? gameplayManager;
    public SceneObject? retryPanel;

    private readonly Autopilot pilot = new();
    private float endedFor;

    /// <summary>The pilot's touches are in place before the joysticks read them.</summary>
    public override int ExecutionOrder => DualJoystickCtrl.UpdateOrder - 1;

    /// <summary>Whether the scene's play is the title's demonstration (nothing it does is reported).</summary>
    public static bool IsRunning(Scene scene) => scene.FindComponent<AttractMode>() is { IsActiveAndEnabled: true };

    public override void Update()
    {
        var input = Input;
        input.ClearTouches();
        // the pilot plays with a thumb, whatever the player's own devices are
        input.LeftStick = Tilu.Engine.Input.StickDevice.Touch;
        if (retryPanel != null && retryPanel.ActiveSelf)
        {
            endedFor += Clock.UnscaledDeltaTime;
            if (endedFor >= restartDelay)
            {
                endedFor = 0f;
                gameplayManager?.RestartFromBeginning();
            }
            return;
        }
        endedFor = 0f;
        pilot.Fill(input, Scene);
    }
}

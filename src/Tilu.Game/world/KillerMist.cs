/*
 * Each frame the mist hits a player it has passed on X, jumps back to its offset from the player
 * when it trails too far, or otherwise drifts toward the player. Start and both game-over events
 * make the same jump.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Player;

namespace Tilu.Game.World;

/// <summary>The killing mist: creeps after the character from behind, snaps back when it lags too
/// far, and kills the character that falls behind it.</summary>
public sealed class KillerMist : Component
{
    public Vector3 relativePlayerPosition = new(-3f, 0f, 0f);
    public float mistSpeed = 0.5f;
    public PlayerCtrl? player;

    private bool subscribed;

    public override void Start()
    {
        OnGameOverMistReset();
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, OnGameOverMistReset);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, OnGameOverMistReset);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        // Without a completed Start there are no subscriptions to undo.
        if (!subscribed) return;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, OnGameOverMistReset);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, OnGameOverMistReset);
    }

    public void OnGameOverMistReset()
    {
        if (player == null) return;
        Transform.Position = player.Transform.Position + relativePlayerPosition;
    }

    public override void Update()
    {
        if (player == null) return;
        Vector3 delta = player.Transform.Position - Transform.Position;
        if (delta.X < 0f)
        {
            player.TakeMistHit();
            return;
        }
        // With an offset X of -3, a gap of 4 gives 1 and snaps, while a gap of 3 gives 0 and
        // creeps on.
        if (delta.X + relativePlayerPosition.X > 0f)
        {
            OnGameOverMistReset();
            return;
        }
        Vector3 u = Mathx.Normalized(new Vector3(MathF.Abs(delta.X), delta.Y, delta.Z));
        // w swings between -0.2 and 0.8, so with the player straight ahead on X and mistSpeed 0.5,
        // the X velocity pulses between 0.6 and 0.1.
        float w = Mathx.Sin(10f * Clock.Time) * 0.5f + 0.3f;
        Vector3 velocity = (u + new Vector3(-1f, 0f, 0f) * w) * mistSpeed;
        Transform.Position += velocity * Clock.DeltaTime;
    }
}

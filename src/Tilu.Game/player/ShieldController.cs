using AppEvent;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Player;

/// <summary>The shield: while its object is on the character cannot be hit; its aura shows only
/// while the character is on the ground; it switches itself off after 30 s or on a restart.</summary>
public sealed class ShieldController : Component
{
    public PlayerCtrl? player;
    public SceneObject? aura;

    private float timeLeft = 30f;
    private bool subscribed;
    // made with the level: the shield starts the first time it is taken, in the middle of play
    private readonly EventSystem<GameEvent>.EventCallback autoDeactivate;

    public ShieldController() => autoDeactivate = AutoDeactivate;

    public float TimeLeft => timeLeft;

    public override void OnEnable() => timeLeft = 30f;

    public override void Start()
    {
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverKeepScore, autoDeactivate);
        EventSystem<GameEvent>.Subscribe(GameEvent.GameOverResetScore, autoDeactivate);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverKeepScore, autoDeactivate);
        EventSystem<GameEvent>.Unsubscribe(GameEvent.GameOverResetScore, autoDeactivate);
    }

    public override void Update()
    {
        aura?.SetActive(player != null && player.grounded);
        timeLeft -= Clock.DeltaTime;
        if (timeLeft <= 0f) GameObject.SetActive(false);
    }

    public void AutoDeactivate() => GameObject.SetActive(false);
}

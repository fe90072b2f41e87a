using Tilu.Engine.Scenes;
using Tilu.Game.Player;

namespace Tilu.Desktop.Input;

/// <summary>Finds the hero of the scene the runtime shows (once per scene) and reads what the
/// devices need of it each frame.</summary>
public sealed class HeroWatch
{
    private Scene? _scene;
    private PlayerCtrl? _hero;

    public PlayerCtrl? Find(GameRuntime? runtime)
    {
        var scene = runtime?.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _hero = scene?.FindComponent<PlayerCtrl>();
        }
        return _hero != null && _hero.GameObject.ActiveInHierarchy ? _hero : null;
    }

    public HeroJumpState Read(GameRuntime? runtime)
    {
        var hero = Find(runtime);
        return hero == null ? default : new HeroJumpState(true, hero.grounded, hero.JumpTimersOpen, hero.JumpCount);
    }
}

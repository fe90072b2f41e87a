using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.Player;

namespace Tilu.Desktop.Input;

/// <summary>Finds the hero of the scene the runtime shows (once per scene) and reads what the
/// devices need of it each frame.</summary>
public sealed class HeroWatch
{
    private Scene? _scene;
    private PlayerCtrl? _hero;
    private Transform? _chest;

    public PlayerCtrl? Find(GameRuntime? runtime)
    {
        var scene = runtime?.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _hero = scene?.FindComponent<PlayerCtrl>();
            _chest = _hero?.GameObject.FindChild(HeroSetup.AimPointName)?.Transform;
        }
        return _hero != null && _hero.GameObject.ActiveInHierarchy ? _hero : null;
    }

    /// <summary>Where the hero's chest (its aim point, about where the throws leave from) shows on
    /// screen, pixels from the lower-left; none when there is no hero or it is behind the camera.</summary>
    public Vector2? ScreenPosition(GameRuntime? runtime)
    {
        var hero = Find(runtime);
        var camera = runtime?.Scene?.MainCamera;
        if (hero == null || camera == null) return null;
        Vector3 p = camera.WorldToScreenPoint(_chest?.Position ?? hero.Transform.Position);
        return p.Z > camera.NearClip ? new Vector2(p.X, p.Y) : null;
    }

    public HeroJumpState Read(GameRuntime? runtime)
    {
        var hero = Find(runtime);
        return hero == null ? default : new HeroJumpState(true, hero.grounded, hero.JumpTimersOpen, hero.JumpCount);
    }
}

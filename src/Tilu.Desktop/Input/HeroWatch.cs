using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Player;

namespace Tilu.Desktop.Input;

/// <summary>Finds the hero of the scene the runtime shows (once per scene) and reads what the
/// devices need of it each frame.</summary>
public sealed class HeroWatch
{
    // the throws leave from about the hero's chest
    private const float BodyMiddle = 0.7f;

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

    /// <summary>Where the middle of the hero's body shows on screen, pixels from the lower-left; none
    /// when there is no hero or it is behind the camera.</summary>
    public Vector2? ScreenPosition(GameRuntime? runtime)
    {
        var hero = Find(runtime);
        var camera = runtime?.Scene?.MainCamera;
        if (hero == null || camera == null) return null;
        Vector3 p = camera.WorldToScreenPoint(hero.Transform.Position + new Vector3(0f, BodyMiddle, 0f));
        return p.Z > camera.NearClip ? new Vector2(p.X, p.Y) : null;
    }

    public HeroJumpState Read(GameRuntime? runtime)
    {
        var hero = Find(runtime);
        return hero == null ? default : new HeroJumpState(true, hero.grounded, hero.JumpTimersOpen, hero.JumpCount);
    }
}

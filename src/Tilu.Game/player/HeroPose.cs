using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Player;

/// <summary>Where the hero is in one frame, as a ghost of the run shows it: the position, the facing
/// (the body's turn), the animation state (a stable number for its name, the same on every run), its
/// normalised time and the two floats its blend reads (how much it runs, and how high), enough to pose
/// the limbs as they were.</summary>
public readonly record struct HeroPose(Vector3 Position, Quaternion Facing, int State, float Time = 0f, float MoveDir = 0f, float RunHeight = 1f)
{
    /// <summary>The pose of the level's hero; false when the scene has none.</summary>
    public static bool Of(PlayerCtrl? hero, out HeroPose pose)
    {
        pose = default;
        if (hero == null || hero.IsDestroyed) return false;
        var t = hero.Transform;
        var animator = hero.Animator;
        if (animator is not { IsSetUp: true })
        {
            pose = new HeroPose(t.Position, t.Rotation, 0);
            return true;
        }
        var info = animator.GetCurrentAnimatorStateInfo(HeroAnim.BaseLayerIndex);
        pose = new HeroPose(t.Position, t.Rotation, StateNumber(info.Name), info.NormalizedTime,
            animator.GetFloat(HeroAnim.MoveDir), animator.GetFloat(HeroAnim.RunHeight));
        return true;
    }

    /// <summary>FNV-1a of the state's name: unlike string hashes it is the same in every process.</summary>
    public static int StateNumber(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    /// <summary>The level's hero, looked up once per scene.</summary>
    public static PlayerCtrl? FindHero(Scene scene) => scene.FindComponent<PlayerCtrl>();
}

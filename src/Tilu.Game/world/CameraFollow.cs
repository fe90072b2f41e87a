using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Eases the camera after the character with a fixed offset; with a platform ahead it aims
/// its height halfway toward that platform. Runs on game time, so it stands still while paused.</summary>
public sealed class CameraFollow : Component
{
    private const float LowestHeight = -0.5f;

    public Transform? player;
    public float camFollowSpeed = 10f;
    public Vector3 camOffset;
    public INextPlatformSource? crystalLandGenerator;

    public override void Start() => player = Scene.FindWithTag("Player")?.Transform;

    // after the animation step, so the camera sees where root motion put the character this frame
    public override void LateUpdate()
    {
        if (player == null) return;
        float dt = Clock.DeltaTime;
        Vector3 p = player.Position;
        Vector3 c = Transform.Position;

        float x = Mathx.Lerp(c.X, p.X + camOffset.X, dt * camFollowSpeed);
        float target = p.Y + camOffset.Y;
        if (crystalLandGenerator?.FindTilu_sNextPlatformTransform() is { } next)
            target = Mathx.Lerp(target, next.Position.Y + next.LocalScale.Y, 0.5f);
        float y = Mathx.Lerp(c.Y, target, dt * camFollowSpeed * 0.5f);
        float z = p.Z + camOffset.Z;

        Transform.Position = new Vector3(x, MathF.Max(LowestHeight, y), z);
    }
}

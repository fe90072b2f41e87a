using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.World;

/// <summary>Eases the camera after the character with a fixed offset; with a platform ahead it aims
/// its height halfway toward that platform. Runs on game time, so it stands still while paused.
/// Given a frame, it also keeps the action in view at any window shape: it stands back as far as the
/// frame needs (never nearer than the offset), and moves no further from the eased position than it
/// takes to keep the frame clear of the HUD along the top.</summary>
public sealed class CameraFollow : Component
{
    private const float LowestHeight = -0.5f;

    public Transform? player;
    public float camFollowSpeed = 10f;
    public Vector3 camOffset;
    public INextPlatformSource? crystalLandGenerator;

    /// <summary>What must stay in view around the character; none keeps the plain follow.</summary>
    public CameraFrame? frame;

    /// <summary>The HUD's items along the top of the screen: the frame stays below them.</summary>
    public RectTransform?[] hudTop = Array.Empty<RectTransform?>();

    /// <summary>Downward pitch of the camera, in degrees (the level's, fixed).</summary>
    public float pitch;

    private Camera? _camera;

    public override void Start()
    {
        player = Scene.FindWithTag("Player")?.Transform;
        _camera = GetComponent<Camera>();
    }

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

        if (frame is CameraFrame f && _camera != null)
        {
            var lens = new CameraLens(_camera.FieldOfView, pitch, _camera.Aspect);
            float freeTop = FreeTop();
            float distance = f.Distance(lens, freeTop, -camOffset.Z);
            z = p.Z - distance;
            // the frame is kept only while the character is in the world: a fall leaves it behind
            if (p.Y > LowestHeight - f.Low.Y)
            {
                var kept = f.Keep(lens, p, new Vector2(x, y), distance, freeTop);
                x = kept.X;
                y = kept.Y;
            }
        }

        Transform.Position = new Vector3(x, MathF.Max(LowestHeight, y), z);
    }

    /// <summary>Where the HUD's top items end, in the view's -1..1 units.</summary>
    private float FreeTop()
    {
        float height = Input.ScreenHeight;
        float lowest = height;
        for (int i = 0; i < hudTop.Length; i++)
        {
            var rect = hudTop[i];
            if (rect == null || !rect.IsShown) continue;
            float bottom = rect.ScreenPosition.Y - rect.Pivot.Y * rect.ScreenSize.Y;
            if (bottom < lowest) lowest = bottom;
        }
        return Mathx.Clamp(lowest / height * 2f - 1f, -0.5f, 1f);
    }
}

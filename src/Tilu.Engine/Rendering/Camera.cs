using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward (+z). Screen positions are pixels
/// from the lower-left corner of the screen.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Lower depth draws first; the lowest is the main camera.</summary>
    public int Depth { get; set; }

    public Vector4 BackgroundColor { get; set; } = new(0.45f, 0.6f, 0.85f, 1f);

    public int PixelWidth => Input.ScreenWidth;

    public int PixelHeight => Input.ScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    public override void OnEnable() => Scene.Cameras.Add(this);

    public override void OnDisable() => Scene.Cameras.Remove(this);

    /// <summary>World position to screen: x, y in pixels from the lower-left corner, z the distance
    /// in front of the camera along its forward (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        float depth = local.Z;
        float tanHalf = Mathx.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tanHalf * Aspect);
        float ndcY = local.Y / (d * tanHalf);
        return new Vector3((ndcX * 0.5f + 0.5f) * PixelWidth, (ndcY * 0.5f + 0.5f) * PixelHeight, depth);
    }

    /// <summary>Screen point (pixels from lower-left) to the world ray through it.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float tanHalf = Mathx.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float ndcX = screen.X / PixelWidth * 2f - 1f;
        float ndcY = screen.Y / PixelHeight * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>Whether a world-space sphere lies at least partly inside the view.</summary>
    public bool Sees(in BoundingSphere sphere)
    {
        Vector3 local = Transform.InverseTransformDirection(sphere.Center - Transform.Position);
        float r = sphere.Radius;
        if (local.Z + r < NearClip || local.Z - r > FarClip) return false;
        float tanV = Mathx.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Aspect;
        // distance from the sphere centre to each side plane of the frustum
        float cosV = 1f / MathF.Sqrt(1f + tanV * tanV), cosH = 1f / MathF.Sqrt(1f + tanH * tanH);
        if ((MathF.Abs(local.Y) - local.Z * tanV) * cosV > r) return false;
        if ((MathF.Abs(local.X) - local.Z * tanH) * cosH > r) return false;
        return true;
    }

    /// <summary>Marks every active renderer of the scene as seen or not by this camera. The scene runs
    /// it for the main camera at the end of each frame, after everything has moved.</summary>
    /// <summary>Whether some of a box, placed in the world by <paramref name="localToWorld"/>, may lie
    /// inside the view: the box's reach toward each plane of the frustum, taken along its placed axes.</summary>
    public bool Sees(in BoundingBox box, in Matrix4x4 localToWorld)
    {
        Vector3 centre = Transform.InverseTransformDirection(PortableMath.TransformPoint(box.Center, localToWorld) - Transform.Position);
        Vector3 ax = Transform.InverseTransformDirection(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * box.Extents.X);
        Vector3 ay = Transform.InverseTransformDirection(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * box.Extents.Y);
        Vector3 az = Transform.InverseTransformDirection(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * box.Extents.Z);
        float reachZ = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        if (centre.Z + reachZ < NearClip || centre.Z - reachZ > FarClip) return false;
        float tanV = Mathx.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float tanH = tanV * Aspect;
        return Inside(new Vector3(0f, 1f, -tanV), centre, ax, ay, az)
            && Inside(new Vector3(0f, -1f, -tanV), centre, ax, ay, az)
            && Inside(new Vector3(1f, 0f, -tanH), centre, ax, ay, az)
            && Inside(new Vector3(-1f, 0f, -tanH), centre, ax, ay, az);
    }

    /// <summary>Some of the box lies on the inner side of the plane through the eye with outward normal <paramref name="n"/>.</summary>
    private static bool Inside(Vector3 n, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az) =>
        Vector3.Dot(n, centre) - (MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az))) <= 0f;

    public void UpdateVisibility()
    {
        var renderers = Scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // the sphere rejects cheaply; what it lets through is tested against the mesh's own box
            r.IsVisible = Sees(r.WorldBounds) && (r.Mesh == null || Sees(r.Mesh.Box, r.Transform.LocalToWorld));
        }
    }
}

using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Autopilot;

/// <summary>One platform top along the hero's line as a player sees it: the part of it that the
/// camera shows, with its height at both ends of that part, and whether each end is the platform's
/// own edge or only where the view cuts it off.</summary>
public readonly record struct SeenTop(float Left, float Right, float LeftTop, float RightTop, bool LeftEdgeSeen, bool RightEdgeSeen)
{
    /// <summary>Height of the top at x, read along the seen part (x clamped into it).</summary>
    public float TopAt(float x)
    {
        if (Right - Left < 1e-5f) return LeftTop;
        float t = Math.Clamp((x - Left) / (Right - Left), 0f, 1f);
        return LeftTop + (RightTop - LeftTop) * t;
    }
}

/// <summary>What a player knows of the land this frame: only what the camera shows. The hero's feet,
/// when they are on the screen, and every platform top along the hero's line cut to the part whose
/// points the camera's world-to-screen projection puts inside the screen. Nothing is read from the
/// land's layout: a platform beyond the view does not exist for it.</summary>
public sealed class NewcomerView
{
    // points tried along a top before the ends of its visible part are narrowed down
    private const int Samples = 17;
    private const int Narrowing = 12;

    private readonly SeenTop[] _tops = new SeenTop[LandLayoutLimit];
    private const int LandLayoutLimit = World.LandLayout.MostPlatformsPerWindow * 2;

    public int Count { get; private set; }

    public ref readonly SeenTop this[int i] => ref _tops[i];

    public bool HeroSeen { get; private set; }

    /// <summary>The hero's feet (x, y), when <see cref="HeroSeen"/>.</summary>
    public Vector2 Hero { get; private set; }

    /// <summary>The depth of the hero's line the tops are read along.</summary>
    public float Depth { get; private set; }

    /// <summary>Reads the view: the hero's feet at <paramref name="hero"/>, the platforms the scene
    /// shows (active ones of <paramref name="platforms"/>), through <paramref name="camera"/>.</summary>
    public void Read(Camera camera, Vector3 hero, ReadOnlySpan<SceneObject> platforms)
    {
        Count = 0;
        Depth = hero.Z;
        HeroSeen = OnScreen(camera, hero);
        Hero = new Vector2(hero.X, hero.Y);
        for (int i = 0; i < platforms.Length && Count < _tops.Length; i++)
        {
            var platform = platforms[i];
            if (!platform.ActiveInHierarchy) continue;
            var t = platform.Transform;
            var span = new PlatformSpan(t.Position, t.LocalScale, t.Rotation);
            if (Cut(camera, span, hero.Z, out var seen)) _tops[Count++] = seen;
        }
    }

    /// <summary>Whether a world point shows on the screen (in front of the camera, inside its pixels).</summary>
    public static bool OnScreen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > camera.NearClip && s.X >= 0f && s.Y >= 0f && s.X <= camera.PixelWidth && s.Y <= camera.PixelHeight;
    }

    /// <summary>The visible part of a top along depth z: a straight line projects to a straight line, so
    /// the part inside the screen is one stretch; its ends are found between the tried points.</summary>
    private static bool Cut(Camera camera, in PlatformSpan span, float z, out SeenTop seen)
    {
        seen = default;
        int first = -1, last = -1;
        for (int k = 0; k < Samples; k++)
        {
            if (!Visible(camera, span, z, At(span, k))) continue;
            if (first < 0) first = k;
            last = k;
        }
        if (first < 0) return false;
        float left = first == 0 ? span.Left : Narrow(camera, span, z, At(span, first - 1), At(span, first));
        float right = last == Samples - 1 ? span.Right : Narrow(camera, span, z, At(span, last + 1), At(span, last));
        seen = new SeenTop(left, right, span.TopAt(left, z), span.TopAt(right, z), first == 0, last == Samples - 1);
        return true;
    }

    private static float At(in PlatformSpan span, int k) => span.Left + (span.Right - span.Left) * k / (Samples - 1);

    /// <summary>The point between an unseen x and a seen x where the view ends, kept on the seen side.</summary>
    private static float Narrow(Camera camera, in PlatformSpan span, float z, float unseen, float seenX)
    {
        for (int n = 0; n < Narrowing; n++)
        {
            float mid = 0.5f * (unseen + seenX);
            if (Visible(camera, span, z, mid)) seenX = mid;
            else unseen = mid;
        }
        return seenX;
    }

    private static bool Visible(Camera camera, in PlatformSpan span, float z, float x) =>
        OnScreen(camera, new Vector3(x, span.TopAt(x, z), z));
}

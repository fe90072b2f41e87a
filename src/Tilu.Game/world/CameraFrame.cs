using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.World;

/// <summary>The action a camera must keep in view: a box around the character's feet (its whole jump
/// and the bugs that hover ahead of and above it), inside the part of the screen the HUD leaves free.
/// The camera looks along +z, pitched down by a fixed angle; the box stands in the character's plane.</summary>
public readonly struct CameraFrame
{
    // kept between the box and the screen's edges, in the view's -1..1 units
    private const float EdgeMargin = 0.03f;

    public CameraFrame(Vector2 low, Vector2 high)
    {
        Low = low;
        High = high;
    }

    /// <summary>Lower left corner of the box relative to the feet.</summary>
    public Vector2 Low { get; }

    /// <summary>Upper right corner of the box relative to the feet.</summary>
    public Vector2 High { get; }

    /// <summary>How far back from the character's plane the camera must stand for the box to fit:
    /// never nearer than <paramref name="nearest"/>. <paramref name="freeTop"/> is where the free part
    /// of the screen ends at the top, in the view's -1..1 units (1 when the HUD covers nothing).</summary>
    public float Distance(in CameraLens lens, float freeTop, float nearest)
    {
        float top = freeTop - EdgeMargin, bottom = -1f + EdgeMargin;
        float room = lens.HeightRoom(top) - lens.HeightRoom(bottom);
        float height = High.Y - Low.Y;
        float vertical = room > 1e-4f ? height / room : nearest;
        float width = High.X - Low.X;
        float halfSpan = lens.TanHalf * lens.Aspect * (1f - EdgeMargin);
        float horizontal = (width * 0.5f / halfSpan + lens.Sin * height) / lens.Cos;
        return MathF.Max(nearest, MathF.Max(vertical, horizontal));
    }

    /// <summary>The camera's position moved the least it takes for the box around <paramref name="feet"/>
    /// to lie inside the free part of the screen, the camera standing <paramref name="distance"/> back.</summary>
    public Vector2 Keep(in CameraLens lens, Vector3 feet, Vector2 camera, float distance, float freeTop)
    {
        float top = freeTop - EdgeMargin, bottom = -1f + EdgeMargin;
        // a point a units above the camera at this distance shows at the limit k when a = room(k) × distance
        float lowest = feet.Y + High.Y - lens.HeightRoom(top) * distance;
        float highest = feet.Y + Low.Y - lens.HeightRoom(bottom) * distance;
        float y = lowest <= highest ? Mathx.Clamp(camera.Y, lowest, highest) : (lowest + highest) * 0.5f;

        // the box's upper edge is the nearest part of it along the view, so the narrowest
        float above = feet.Y + High.Y - y;
        float depth = distance * lens.Cos - above * lens.Sin;
        float half = MathF.Max(0f, depth) * lens.TanHalf * lens.Aspect * (1f - EdgeMargin);
        float left = feet.X + High.X - half, right = feet.X + Low.X + half;
        float x = left <= right ? Mathx.Clamp(camera.X, left, right) : (left + right) * 0.5f;
        return new Vector2(x, y);
    }
}

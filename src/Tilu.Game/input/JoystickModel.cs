using System.Numerics;
using Tilu.Engine.Maths;

namespace Tilu.Game.Input;

/// <summary>The two virtual joysticks in screen terms, in pixels from the lower-left corner: which
/// stick a touch takes, where its base goes, how far the stick travels, and the deflection a finger
/// gives. The flick that goes with it is <see cref="FlickFilter"/>.</summary>
public static class JoystickModel
{
    public const int Left = 0;
    public const int Right = 1;

    /// <summary>Fraction of the screen width that belongs to the left joystick.</summary>
    public const float LeftAreaRatio = 0.38f;

    /// <summary>Fraction of the left area within which the left joystick's base may be placed.</summary>
    public const float LeftBaseAreaRatio = 0.333f;

    /// <summary>Stick travel as a fraction of the screen height.</summary>
    public const float LeftRadiusOfHeight = 0.15f;
    public const float RightRadiusOfHeight = 0.3f;

    /// <summary>Right-stick deflections longer than this aim along the stick; shorter ones aim at the finger.</summary>
    public const float AimAlongStickLength = 0.3f;

    /// <summary>The stick a touch beginning at <paramref name="x"/> takes.</summary>
    public static int StickAt(float x, float screenWidth) => x < screenWidth * LeftAreaRatio ? Left : Right;

    /// <summary>Where the right stick's area begins.</summary>
    public static float RightAreaStart(float screenWidth) => screenWidth * LeftAreaRatio;

    /// <summary>Farthest right the left joystick's base goes.</summary>
    public static float LeftBaseLimit(float screenWidth) => screenWidth * LeftAreaRatio * LeftBaseAreaRatio;

    /// <summary>The base's x for a touch beginning at <paramref name="x"/>: the left base stays near the
    /// left edge, so a touch further right starts as a forward push.</summary>
    public static float BaseX(int stick, float x, float screenWidth) => stick == Left ? MathF.Min(x, LeftBaseLimit(screenWidth)) : x;

    /// <summary>How far the stick travels, in pixels.</summary>
    public static float Radius(int stick, float screenHeight) => (stick == Left ? LeftRadiusOfHeight : RightRadiusOfHeight) * screenHeight;

    /// <summary>Where the stick's head sits for a finger at <paramref name="finger"/> over a base at
    /// <paramref name="basePos"/> (the finger held to the rim), and the deflection it reads, each
    /// axis in −1..1.</summary>
    public static Vector2 Deflection(Vector2 basePos, Vector2 finger, float radius, out Vector2 stickPos)
    {
        Vector2 v = finger - basePos;
        float len = v.Length();
        Vector2 unit = len < 1e-5f ? Vector2.Zero : v / len;
        stickPos = basePos + unit * MathF.Min(radius, len);
        Vector2 dir = (stickPos - basePos) / radius;
        return new Vector2(Mathx.Clamp(dir.X, -1f, 1f), Mathx.Clamp(dir.Y, -1f, 1f));
    }
}

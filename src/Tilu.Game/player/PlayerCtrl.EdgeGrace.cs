using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Game.Core;

namespace Tilu.Game.Player;

/// <summary>What keys and pads get that a thumb on the glass does not (it feels the stick and the edge
/// at once): a jump whose height follows how long the key is held, a jump pressed just after the feet ran off an edge still takes off
/// (<see cref="edgeGrace"/>), and a fall whose feet come down just short of a top's corner, a little
/// below it, lands on that top instead of sliding down its face (<see cref="cornerMargin"/>,
/// <see cref="cornerReach"/>). The input says which device moves the stick.</summary>
public sealed partial class PlayerCtrl
{
    /// <summary>The take-off push and the air control when keys or a pad move the stick. A key's press is
    /// a flick for as long as it is held, so these are set for a short hop from a tap and a full jump
    /// from a held key; a thumb keeps <see cref="jumpTakeoffPower"/> and <see cref="jumpSensitivity"/>.</summary>
    public float keyTakeoffPower = 10f;
    public float keySensitivity = 22f;

    /// <summary>The run a key's take-off pushes as if from, whichever way and however fast the hero
    /// moves (units/s): a key's jump from a standstill is as high as from a run.</summary>
    public float keyTakeoffRun = 6.5f;

    /// <summary>Gravity added in the air when keys or a pad move the stick (units/s²): a keyboard's hop
    /// is short and quick, where a thumb's floats.</summary>
    public float keyFallBoost;

    /// <summary>Seconds after running off an edge in which a jump still takes off (keys and pads; 0: none).</summary>
    public float edgeGrace;

    /// <summary>How far below a top's height the feet may be and still land on it at its corner (0: never).</summary>
    public float cornerMargin;

    /// <summary>How far beyond the body's side a top's corner may be and still be landed on.</summary>
    public float cornerReach;

    // seconds since the feet ran off an edge without a jump (infinite on the ground or after a take-off)
    private float sinceRanOff = float.PositiveInfinity;
    private bool tookOff;

    // a top's corner is found to about a hundredth of a unit
    private const int CornerSearch = 6;

    /// <summary>Lands the falling hero on the top just ahead whose corner its feet reach within the
    /// margins: onto the top's height, just past its corner, with the fall stopped.</summary>
    private void LandOnCorner(Rigidbody body, float dt)
    {
        Vector3 v = body.Velocity;
        if (cornerMargin <= 0f || v.Y > 0f || dt <= 0f || MathF.Abs(v.X) < 0.05f) return;
        float side = MathF.Sign(v.X);
        float radius = capsule?.Radius ?? 0.3f;
        Vector3 feet = Transform.Position;
        int mask = GameLayers.GroundRayMask;
        // tops within the margin of the feet, above them (the fall comes a little low) or below them
        // (its round foot would meet the corner and roll off), and what this frame's fall passes...
        float from = feet.Y + cornerMargin + 0.05f;
        float length = 2f * cornerMargin + 0.05f + MathF.Max(0f, -v.Y * dt);
        float far = feet.X + side * (radius + cornerReach);
        if (!Physics.Raycast(new Vector3(far, from, feet.Z), -Vector3.UnitY, length, mask, out var hit) || hit.Normal.Y < 0.7f || hit.Distance <= 1e-4f) return;
        float top = hit.Point.Y;
        // ...whose corner is ahead of the body, not under it (then the ground test and the body land it)
        if (Physics.Raycast(new Vector3(feet.X, from, feet.Z), -Vector3.UnitY, length, mask, out _)) return;

        float over = far, under = feet.X;
        for (int i = 0; i < CornerSearch; i++)
        {
            float mid = 0.5f * (over + under);
            if (Physics.Raycast(new Vector3(mid, top + 0.05f, feet.Z), -Vector3.UnitY, 0.1f, mask, out _)) over = mid;
            else under = mid;
        }
        Transform.Position = new Vector3(over + side * 0.02f, top + 0.01f, feet.Z);
        body.Velocity = new Vector3(v.X, 0f, v.Z);
    }
}

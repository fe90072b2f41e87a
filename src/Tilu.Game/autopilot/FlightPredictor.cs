using System.Numerics;
using Tilu.Game.Player;

namespace Tilu.Game.Autopilot;

/// <summary>Plays a flight forward frame by frame the way the game will: gravity and motion, then the
/// air control the stick gives (or the slow-down of a released stick), the fading of that control
/// over two seconds, and a landing on the top of a platform or a bump into its side. The stick is
/// the pilot's own finger, copied and moved as it would move, so its flick strength is exact.</summary>
internal sealed class FlightPredictor
{
    public const int MaxFrames = 240;

    /// <summary>How far beyond a platform's end the feet still find it (the ground rays sit on the capsule's rim).</summary>
    public const float FootSlack = 0.3f;


    /// <summary>Seconds after leaving the ground before the run's own motion takes over again on touching ground.</summary>
    public const float RunResumes = 0.2f;

    /// <summary>Half the body's width: how near to a platform's side it bumps into it (the hero's
    /// capsule radius, which the autopilot reads from the hero each frame).</summary>
    public float BodyRadius;

    /// <summary>How far below the feet the ground rays reach (the hero's grounded threshold, likewise).</summary>
    public float RayReach;

    public float Gravity;
    public float Sensitivity;
    public float TakeoffPower;
    public float Dt = 1f / 60f;
    public int Width = 1280;
    public int Height = 720;
    public Vector2 DownAt;

    /// <summary>Where the ground the flight started from ends: a landing short of it has not got anywhere.</summary>
    public float OriginEdge = float.MinValue;

    /// <summary>A flight from the hero's state now. With <paramref name="takeoff"/> the finger flicks to
    /// <paramref name="takeoffAngle"/> this frame and the jump starts from the ground; the stick is then
    /// held as <paramref name="option"/> says until the flight ends.</summary>
    public Flight Predict(LandView land, Vector2 p, Vector2 v, float tau, StickMotion finger,
        bool takeoff, float takeoffAngle, in AirOption option)
    {
        float dt = Dt;
        float startX = p.X;
        int frame = 0;
        if (takeoff)
        {
            finger.Step(true, takeoffAngle, option.Jerk, dt, Width, Height, DownAt, out _, out _, out var stick);
            Vector3 push = HeroMotion.TakeoffPush(HeroMotion.JumpDirection(stick), TakeoffPower, v.X);
            v += new Vector2(push.X, push.Y);
            if (v.Y < 0f) v.Y = 0f;
            p.X += v.X * dt;
            // the feet leave the ground in the next frame, which starts the air control afresh
            tau = 0f;
            frame = 1;
        }

        float floor = land.LowestTop - 3f;
        for (; frame < MaxFrames; frame++)
        {
            finger.Step(option.Hold, option.Angle, option.Jerk, dt, Width, Height, DownAt, out _, out float jerk, out var stick);
            Vector2 prev = p;
            v.Y -= Gravity * dt;
            p += v * dt;

            if (Contact(land, prev, p, v, tau, out int platform, out bool landed))
            {
                var f = new Flight { Landed = landed, Platform = platform, X = p.X, Seconds = frame * dt };
                f.Score = landed ? LandingScore(land, platform, p.X, startX, OriginEdge) : -60f - Gap(land, p.X);
                return f;
            }
            if (p.Y < floor) break;

            if (option.Hold && finger.Down)
            {
                if (HeroMotion.AirPush(HeroMotion.JumpDirection(stick), Sensitivity, tau, jerk, dt, out var push)) v += new Vector2(push.X, push.Y);
            }
            else
            {
                v.X = HeroMotion.Drag(new Vector3(v, 0f), dt).X;
            }
            tau += dt;
        }
        return new Flight { Landed = false, Platform = -1, X = p.X, Seconds = frame * dt, Score = -100f - Gap(land, p.X) };
    }

    /// <summary>Whether the step from <paramref name="prev"/> to <paramref name="p"/> ends the flight: the
    /// ground rays finding a platform's top (the feet come within reach of it, on or just beside the
    /// platform), the body running into a platform's side, or the round bottom of the body catching
    /// a top edge. Early in a jump, before the run takes over again, a graze does not end it.</summary>
    private bool Contact(LandView land, Vector2 prev, Vector2 p, Vector2 v, float tau, out int platform, out bool landed)
    {
        for (int i = 0; i < land.Count; i++)
        {
            ref readonly var s = ref land[i];
            float top = s.TopAt(Math.Clamp(p.X, s.Left, s.Right), land.Depth);
            if (!s.Covers(prev.X, BodyRadius) && s.Covers(p.X, BodyRadius) && p.Y < top - 0.1f && p.Y > top - 2.3f)
            {
                platform = i;
                landed = false;
                return true;
            }
            if ((v.Y <= 0f || tau > RunResumes) && s.Covers(p.X, FootSlack) && p.Y <= top + RayReach && p.Y >= top - 0.1f)
            {
                platform = i;
                landed = true;
                return true;
            }
            if (!s.Covers(p.X, FootSlack) && (ClipsCorner(p, s.Left, s.TopAt(s.Left, land.Depth)) || ClipsCorner(p, s.Right, s.TopAt(s.Right, land.Depth))))
            {
                // the round bottom of the body catches the platform's top edge: it stops the flight dead
                platform = i;
                landed = false;
                return true;
            }
        }
        platform = -1;
        landed = false;
        return false;
    }

    /// <summary>Whether the ball at the bottom of the body (feet at <paramref name="p"/>) reaches a
    /// platform's top edge at (<paramref name="x"/>, <paramref name="top"/>).</summary>
    private bool ClipsCorner(Vector2 p, float x, float top)
    {
        float dx = p.X - x, dy = p.Y + BodyRadius - top;
        return dx * dx + dy * dy < BodyRadius * BodyRadius;
    }

    /// <summary>Safe landings rank by how far from the platform's ends they come down (up to a body
    /// length or so, and more room ahead than behind, for the run-up to the next jump), then by how
    /// far they carry; coming down on an end is little better than a fall (the run slows to a crawl on
    /// touching ground, and may slide off), and coming down short of the edge the flight started from
    /// is worth little.</summary>
    private static float LandingScore(LandView land, int platform, float x, float startX, float originEdge)
    {
        ref readonly var s = ref land[platform];
        float margin = MathF.Min(x - s.Left, 0.6f * (s.Right - x));
        float carry = 0.25f * (x - startX);
        if (margin < 0.1f) return -20f + 10f * margin + carry;
        float score = 10f * MathF.Min(margin, 1.25f) + carry;
        if (x <= originEdge) score -= 8f;
        return score;
    }

    /// <summary>Distance along x from a point to the nearest platform.</summary>
    private static float Gap(LandView land, float x)
    {
        float best = 50f;
        for (int i = 0; i < land.Count; i++)
        {
            ref readonly var s = ref land[i];
            float d = x < s.Left ? s.Left - x : (x > s.Right ? x - s.Right : 0f);
            if (d < best) best = d;
        }
        return best;
    }
}

using System.Numerics;
using Tilu.Engine.Input;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Enemies;
using Tilu.Game.Input;
using Tilu.Game.Player;

namespace Tilu.Game.Autopilot;

/// <summary>The pilot's right thumb: it picks the nearest bug in play and throws at it. A touch that
/// begins on the spot where the bug will be when the next ball flies there is held for a moment (the
/// hero throws while it is held) and then lifted; with the stick barely moved a released ball heads
/// from the hand toward the touch, so the finger follows that spot while it stays near where it came
/// down. Where a touch cannot go on the spot (the left part of the screen belongs to the running
/// stick, buttons take their own touches), the finger pushes the stick toward it instead: a pushed
/// stick throws along its direction.</summary>
internal sealed class Thrower
{
    /// <summary>How long one touch is held, in seconds of game time.</summary>
    public const float HoldSeconds = 0.6f;

    /// <summary>Largest deflection of a touch that aims by its position (balls aim by the stick beyond 0.3).</summary>
    public const float TouchAimDeflection = 0.25f;

    /// <summary>The deflection of a stick that aims by its direction.</summary>
    public const float StickAimDeflection = 0.6f;

    private readonly int _fingerId;
    private bool _down;
    private bool _byStick;
    private Vector2 _base;
    private Vector2 _position;
    private float _held;
    private int _rest;

    public Thrower(int fingerId) => _fingerId = fingerId;

    public void Lift(InputState input)
    {
        if (_down) input.AddTouch(new Touch(_fingerId, _position, TouchPhase.Ended));
        _down = false;
    }

    public void Step(InputState input, Scene scene, Camera camera, PlayerCtrl player, BugCtrl[] bugs, Rigidbody?[] bodies,
        float dt)
    {
        int w = input.ScreenWidth, h = input.ScreenHeight;
        int target = NearestInPlay(camera, player, bugs);
        Vector3 hand = NextBallPosition(player, out float untilRelease, out float speed);
        if (target < 0)
        {
            // a ball still in the hand heads for the last touch, which is near enough where the bug was
            Lift(input);
            return;
        }

        Vector3 heroVelocity = player.Body?.Velocity ?? Vector3.Zero;
        Vector3 from = hand + heroVelocity * untilRelease;
        Vector3 bug = bugs[target].Transform.Position;
        Vector3 bugVelocity = bodies[target]?.Velocity ?? Vector3.Zero;
        Vector3 aim = bug + bugVelocity * untilRelease;
        for (int k = 0; k < 2; k++)
        {
            float flight = Vector3.Distance(aim, from) / speed;
            aim = bug + bugVelocity * (untilRelease + flight);
        }
        Vector3 aimScreen3 = camera.WorldToScreenPoint(aim);
        Vector3 fromScreen3 = camera.WorldToScreenPoint(from);
        var aimScreen = new Vector2(aimScreen3.X, aimScreen3.Y);
        var fromScreen = new Vector2(fromScreen3.X, fromScreen3.Y);

        float leftArea = JoystickModel.RightAreaStart(w);
        bool direct = aimScreen3.Z > 0f && aimScreen.X >= leftArea + 8f && aimScreen.X < w - 4f &&
                      aimScreen.Y > 4f && aimScreen.Y < h - 4f && !ButtonTapper.OnAnyButton(scene, aimScreen);
        float radius = JoystickModel.Radius(JoystickModel.Right, h);

        if (_down)
        {
            bool tooFar = direct && Vector2.Distance(aimScreen, _base) > TouchAimDeflection * radius;
            if (_held >= HoldSeconds || direct == _byStick || tooFar)
            {
                // lift now and come down again on the next frame: a ball let go in between still
                // heads for this touch, one frame old
                Lift(input);
                _rest = 1;
                return;
            }
            Vector2 p = _byStick ? _base + Unit(aimScreen - fromScreen) * (StickAimDeflection * radius) : aimScreen;
            var phase = p == _position ? TouchPhase.Stationary : TouchPhase.Moved;
            _position = p;
            _held += dt;
            input.AddTouch(new Touch(_fingerId, p, phase));
            return;
        }

        if (_rest > 0)
        {
            _rest--;
            return;
        }
        Vector2 start = aimScreen;
        if (!direct)
        {
            start = new Vector2(0.78f * w, 0.3f * h);
            if (ButtonTapper.OnAnyButton(scene, start)) return;
        }
        _down = true;
        _byStick = !direct;
        _base = _position = start;
        _held = 0f;
        input.AddTouch(new Touch(_fingerId, start, TouchPhase.Began));
    }

    private static Vector2 Unit(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-4f ? v / len : Vector2.UnitX;
    }

    /// <summary>Farthest a bug may be to be thrown at, in units (a ball flies about 37).</summary>
    public const float Reach = 25f;

    /// <summary>The nearest bug that is flying in play in front of the camera and within reach, or −1.</summary>
    private static int NearestInPlay(Camera camera, PlayerCtrl player, BugCtrl[] bugs)
    {
        Vector3 hero = player.Transform.Position;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < bugs.Length; i++)
        {
            var b = bugs[i];
            if (!b.isBugBeingUsed || !b.isAlive || !b.GameObject.ActiveInHierarchy) continue;
            Vector3 p = b.Transform.Position;
            Vector3 s = camera.WorldToScreenPoint(p);
            if (s.Z < 1f) continue;
            float d = Vector3.DistanceSquared(p, hero);
            if (d > Reach * Reach) continue;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Where the next ball to fly is held now, how long until it flies, and its speed.</summary>
    private static Vector3 NextBallPosition(PlayerCtrl player, out float untilRelease, out float speed)
    {
        var balls = player.Balls;
        Projectile? next = null;
        untilRelease = float.MaxValue;
        speed = 15f;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!b.isProjectileActive || !b.isParented) continue;
            float left = b.maxParentedTime - b.projectileTime;
            if (left < untilRelease)
            {
                untilRelease = left;
                next = b;
            }
        }
        if (next != null)
        {
            speed = MathF.Max(1f, next.speed);
            if (untilRelease < 0f) untilRelease = 0f;
            return next.Transform.Position;
        }
        if (balls.Count > 0)
        {
            speed = MathF.Max(1f, balls[0].speed);
            untilRelease = balls[0].maxParentedTime;
        }
        else
        {
            untilRelease = 0.5f;
        }
        return player.Transform.Position + new Vector3(0f, 0.9f, 0f);
    }
}

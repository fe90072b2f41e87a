using System.Numerics;

namespace Tilu.Game.Autopilot;

/// <summary>Decides the jumps: on the ground, whether this is the moment to take off and at which angle
/// to flick; in the air, how to hold the stick so the flight ends well on a platform. Each choice is
/// the best of a handful of tries played forward by the <see cref="FlightPredictor"/>.</summary>
internal sealed class JumpPlanner
{
    /// <summary>How far before the end of the ground the pilot starts looking for a take-off.</summary>
    public const float LookAhead = 4f;

    /// <summary>A flight this good (a body length from the platform's ends) is worth taking at once.</summary>
    public const float GoodScore = 9f;

    /// <summary>Ground speed below which the hero waits for the last moment to jump: a jump from a
    /// slow run is short, and the run picks up again soon after a landing.</summary>
    public const float RunningSpeed = 4f;

    private const float Deg = MathF.PI / 180f;

    private static readonly float[] TakeoffAngles = { 15f * Deg, 28f * Deg, 45f * Deg, 65f * Deg, 85f * Deg };

    private static readonly AirOption[] Options =
    {
        new(true, 0f, 0.45f),
        new(true, 0f, 0.8f),
        new(true, 45f * Deg, 0.7f),
        new(true, 90f * Deg, 0.6f),
        new(true, 180f * Deg, 0.45f),
        new(true, 180f * Deg, 0.65f),
        AirOption.Release,
    };

    private int _current;
    private float _flightEdge = float.MinValue;

    public FlightPredictor Predictor { get; } = new();

    /// <summary>The way of holding the stick chosen last.</summary>
    public AirOption Current => Options[_current];

    /// <summary>On the ground, <paramref name="edge"/> ahead: true when the hero should take off now,
    /// with the angle to flick to; the air hold that goes with it becomes <see cref="Current"/>.</summary>
    public bool ShouldJump(LandView land, Vector2 p, Vector2 v, in StickMotion finger, float edge, float lastChance,
        out float angle, out Flight best)
    {
        angle = TakeoffAngles[0];
        best = new Flight { Score = float.MinValue };
        float left = edge - p.X;
        if (left > LookAhead) return false;

        Predictor.OriginEdge = edge;
        int bestOption = _current;
        for (int a = 0; a < TakeoffAngles.Length; a++)
        {
            for (int o = 0; o < Options.Length; o++)
            {
                if (!Options[o].Hold) continue;
                var f = Predictor.Predict(land, p, v, 0f, finger, true, TakeoffAngles[a], Options[o]);
                if (f.Landed && f.X <= edge) f.Score -= 40f;
                if (f.Score > best.Score)
                {
                    best = f;
                    angle = TakeoffAngles[a];
                    bestOption = o;
                }
            }
        }
        bool good = best.Landed && best.X > edge && best.Score >= GoodScore && v.X >= RunningSpeed;
        bool now = good || left <= lastChance;
        if (now)
        {
            _current = bestOption;
            _flightEdge = edge;
        }
        return now;
    }

    /// <summary>In the air: the best way to hold the stick from here on (a change must be clearly better).</summary>
    public AirOption ChooseInAir(LandView land, Vector2 p, Vector2 v, float tau, in StickMotion finger, out Flight best)
    {
        Predictor.OriginEdge = _flightEdge;
        best = Predictor.Predict(land, p, v, tau, finger, false, 0f, Options[_current]);
        int chosen = _current;
        float bar = best.Score + 1f;
        for (int o = 0; o < Options.Length; o++)
        {
            if (o == _current) continue;
            var f = Predictor.Predict(land, p, v, tau, finger, false, 0f, Options[o]);
            if (f.Score > bar)
            {
                bar = f.Score;
                best = f;
                chosen = o;
            }
        }
        _current = chosen;
        return Options[chosen];
    }

    /// <summary>Every way of holding the stick from here, played forward (for looking into a decision).</summary>
    internal void Explain(LandView land, Vector2 p, Vector2 v, float tau, in StickMotion finger, List<string> lines)
    {
        Predictor.OriginEdge = _flightEdge;
        for (int o = 0; o < Options.Length; o++)
        {
            var f = Predictor.Predict(land, p, v, tau, finger, false, 0f, Options[o]);
            lines.Add($"{Options[o]}: landed {f.Landed} on {f.Platform} at {f.X:F2} after {f.Seconds:F2}s score {f.Score:F1}{(o == _current ? " (current)" : "")}");
        }
    }

    /// <summary>Back on the ground: the next flight starts from the plain forward hold.</summary>
    public void Landed()
    {
        _current = 0;
        _flightEdge = float.MinValue;
    }

    /// <summary>The feet left the ground without a jump (off an edge): the flight starts here.</summary>
    public void LeftGround(float x)
    {
        if (_flightEdge == float.MinValue) _flightEdge = x;
    }
}

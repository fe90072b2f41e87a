using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Autopilot;

/// <summary>The keys the newcomer holds this frame, and the one it taps.</summary>
public readonly record struct NewcomerKeys(bool Right, bool Up, bool Restart);

/// <summary>A player who has never played before, at the keyboard: it holds Right, presses Up when
/// the hero nears the end of its ground, for longer the wider the gap looks, and presses R when the
/// run is over. It plays with a person's limits: it knows only what the camera shows
/// (<see cref="NewcomerView"/>), and whatever it decides reaches the keys
/// <see cref="LeastReaction"/> to <see cref="MostReaction"/> seconds after it saw what made it decide,
/// the delay drawn anew for every press from its own generator, seeded from the run's seed. It never
/// plays a flight forward: the press length is a rule of thumb read off the gap.</summary>
public sealed class Newcomer
{
    public const float LeastReaction = 0.2f;
    public const float MostReaction = 0.25f;

    /// <summary>How far ahead of the hero's speed it presses, in seconds of running: it has learnt
    /// that its presses come late.</summary>
    public const float Lead = 0.25f;

    /// <summary>Distance before the edge, beyond the lead, at which it presses.</summary>
    public const float EdgeMargin = 0.4f;

    // the press lengths it picks from: a tap for a small gap, a while for a middling one, a long hold
    public const float TapPress = 0.1f;
    public const float MiddlePress = 0.25f;
    public const float LongPress = 0.5f;

    // how a gap reads: its width, and any rise to the far side counted half again
    private const float SmallReach = 1f;
    private const float MiddleReach = 2.5f;

    // tops at about the same height, overlapping, read as one ground; a top higher than this is a wall
    private const float SameGround = 0.3f;
    private const float Climbable = 2.5f;

    /// <summary>Seconds it takes to read the game-over panel before pressing R.</summary>
    public const float ReadingPause = 0.6f;

    private const int MostPending = 16;

    private readonly NewcomerView _view = new();
    private readonly KeyEvent[] _pending = new KeyEvent[MostPending];
    private int _pendingCount;
    private Rng? _random;
    private Scene? _scene;
    private PlayerCtrl? _player;
    private CrystalLandGenerator? _land;
    private SceneObject? _retryPanel;
    private double _now;
    private bool _right;
    private bool _up;
    private bool _restart;
    private bool _committed;
    private double _busyUntil;
    private bool _wasOver;
    private Vector2 _lastHero;
    private double _lastHeroAt = double.NaN;
    private float _speed;

    private enum Key : byte
    {
        Right,
        Up,
        Restart,
    }

    private readonly record struct KeyEvent(double At, double SeenAt, Key Key, bool Down);

    /// <summary>The keys as the last frame left them.</summary>
    public NewcomerKeys Keys { get; private set; }

    /// <summary>What it saw last.</summary>
    public NewcomerView View => _view;

    /// <summary>Seconds since it began watching (real time, as the frames report it).</summary>
    public double Now => _now;

    /// <summary>The last key it put down: when, and when it saw what it acted on (a release follows
    /// after the length of press it chose then).</summary>
    public (double At, double SeenAt) LastAction { get; private set; } = (double.NaN, double.NaN);

    /// <summary>Keys put down so far.</summary>
    public int Actions { get; private set; }

    /// <summary>What it is doing, for a look from outside.</summary>
    public string Activity { get; private set; } = "";

    /// <summary>One frame: looks at the screen, decides, and gives the keys as they are now.</summary>
    public NewcomerKeys Step(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene)) Bind(scene);
        _random ??= new Rng(scene.Runtime.Random.SeedValue ^ 0x6e3c01);
        _now += scene.Runtime.Clock.UnscaledDeltaTime;
        _restart = false;
        Apply();
        Look(scene);
        Keys = new NewcomerKeys(_right, _up, _restart);
        return Keys;
    }

    private void Look(Scene scene)
    {
        var camera = scene.MainCamera;
        var player = _player;
        bool over = _retryPanel != null && _retryPanel.ActiveInHierarchy;
        if (over)
        {
            // it reads the panel a moment first, and presses again while the panel stays
            if (!_wasOver || (_now >= _busyUntil && !Pending(Key.Restart)))
            {
                Press(Key.Restart, 0.05f, ReadingPause);
                _busyUntil = _now + 1.0;
            }
            _wasOver = true;
            _committed = false;
            _lastHeroAt = double.NaN;
            Activity = "reading the game over";
            return;
        }
        _wasOver = false;
        if (camera == null || player == null || _land == null) return;

        _view.Read(camera, player.Transform.Position, _land.cubesJulites);
        if (!_view.HeroSeen)
        {
            Activity = "looking for the hero";
            return;
        }
        Vector2 hero = _view.Hero;
        float dt = (float)(_now - _lastHeroAt);
        if (dt > 1e-4f && dt < 0.5f) _speed = (hero.X - _lastHero.X) / dt;
        else if (double.IsNaN(_lastHeroAt)) _speed = 0f;
        _lastHero = hero;
        _lastHeroAt = _now;

        if (!_right && !Pending(Key.Right)) Schedule(Key.Right, true, _now + _random!.Range(LeastReaction, MostReaction));
        if (_committed && _now < _busyUntil) return;
        _committed = false;

        int ground = GroundUnder(hero);
        if (ground < 0)
        {
            Activity = "in the air";
            return;
        }
        float edge = EdgeAhead(ground, hero.X, out float edgeTop, out bool seenEnd);
        if (!seenEnd)
        {
            Activity = "running";
            return;
        }
        float ahead = edge - hero.X;
        if (ahead > MathF.Max(_speed, 0f) * Lead + EdgeMargin)
        {
            Activity = "running";
            return;
        }
        float press = PressFor(edge, edgeTop);
        double down = Press(Key.Up, press);
        _committed = true;
        _busyUntil = down + press + 0.05f;
        Activity = "jumping";
    }

    /// <summary>How long to hold Up for the gap beyond an edge: the far side's distance and rise read
    /// by eye; where no far side shows, a long hold.</summary>
    private float PressFor(float edge, float edgeTop)
    {
        int far = -1;
        for (int i = 0; i < _view.Count; i++)
        {
            ref readonly var t = ref _view[i];
            if (t.Left < edge - 0.05f || !t.LeftEdgeSeen) continue;
            if (t.LeftTop > edgeTop + Climbable) continue;
            if (far < 0 || t.Left < _view[far].Left) far = i;
        }
        if (far < 0) return LongPress;
        ref readonly var landing = ref _view[far];
        float reach = landing.Left - edge + MathF.Max(0f, landing.LeftTop - edgeTop) * 1.5f;
        if (reach < SmallReach) return TapPress;
        if (reach < MiddleReach) return MiddlePress;
        return LongPress;
    }

    /// <summary>The seen top the feet stand on (a little slack either way), or −1.</summary>
    private int GroundUnder(Vector2 feet)
    {
        int best = -1;
        for (int i = 0; i < _view.Count; i++)
        {
            ref readonly var t = ref _view[i];
            if (feet.X < t.Left - 0.05f || feet.X > t.Right + 0.05f) continue;
            float top = t.TopAt(feet.X);
            if (MathF.Abs(top - feet.Y) > 0.12f) continue;
            if (best < 0 || top > _view[best].TopAt(feet.X)) best = i;
        }
        return best;
    }

    /// <summary>Follows the ground to the right over overlapping tops at about its height to where it
    /// ends or meets a wall; <paramref name="seenEnd"/> is false when it runs on out of the view.</summary>
    private float EdgeAhead(int start, float x, out float edgeTop, out bool seenEnd)
    {
        ref readonly var first = ref _view[start];
        float edge = first.Right;
        edgeTop = first.RightTop;
        seenEnd = first.RightEdgeSeen;
        for (int guard = 0; guard < _view.Count; guard++)
        {
            int next = -1;
            for (int i = 0; i < _view.Count; i++)
            {
                ref readonly var t = ref _view[i];
                if (t.Left > edge + 0.02f || t.Right <= edge) continue;
                float h = t.TopAt(MathF.Max(t.Left, x));
                if (h > edgeTop + SameGround)
                {
                    if (t.Left > x && t.Left < edge)
                    {
                        edge = t.Left;
                        edgeTop = first.TopAt(edge);
                        seenEnd = true;
                        return edge;
                    }
                    continue;
                }
                if (h < edgeTop - SameGround * 2f) continue;
                if (next < 0 || t.Right > _view[next].Right) next = i;
            }
            if (next < 0) break;
            ref readonly var n = ref _view[next];
            edge = n.Right;
            edgeTop = n.RightTop;
            seenEnd = n.RightEdgeSeen;
        }
        return edge;
    }

    /// <summary>A press of a key: down a reaction time (and a pause) from now, up after its length.
    /// Gives the time it goes down.</summary>
    private double Press(Key key, float length, float pause = 0f)
    {
        double down = _now + _random!.Range(LeastReaction, MostReaction) + pause;
        Schedule(key, true, down);
        Schedule(key, false, down + length);
        return down;
    }

    private void Schedule(Key key, bool down, double at)
    {
        if (_pendingCount < _pending.Length) _pending[_pendingCount++] = new KeyEvent(at, _now, key, down);
    }

    private bool Pending(Key key)
    {
        for (int i = 0; i < _pendingCount; i++)
            if (_pending[i].Key == key) return true;
        return false;
    }

    /// <summary>The key changes whose time has come reach the keys.</summary>
    private void Apply()
    {
        int kept = 0;
        for (int i = 0; i < _pendingCount; i++)
        {
            var e = _pending[i];
            if (e.At > _now + 1e-9)
            {
                _pending[kept++] = e;
                continue;
            }
            switch (e.Key)
            {
                case Key.Right: _right = e.Down; break;
                case Key.Up: _up = e.Down; break;
                case Key.Restart: _restart |= e.Down; break;
            }
            if (!e.Down) continue;
            LastAction = (_now, e.SeenAt);
            Actions++;
        }
        _pendingCount = kept;
    }

    private void Bind(Scene scene)
    {
        _scene = scene;
        _player = scene.FindComponent<PlayerCtrl>();
        _land = scene.FindComponent<CrystalLandGenerator>();
        _retryPanel = scene.FindComponent<GameplayManager>()?.retryPanel;
        _pendingCount = 0;
        _right = _up = false;
        _committed = false;
        _lastHeroAt = double.NaN;
    }
}

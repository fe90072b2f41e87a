using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game;
using Tilu.Game.Player;
using Tilu.Game.Settings;

namespace Tilu.Desktop.Replays;

/// <summary>The ghost of the best run: the hero of that run, drawn translucent where it was at the
/// same frame of its visit to the level, its limbs in that run's animation, with how far ahead or behind it is. It only reads the scene:
/// the run plays exactly as it would without it. It also keeps the pose track of this visit, to be
/// saved with the recording if this run becomes the best.</summary>
public sealed class GhostRun
{
    private static readonly Vector4 Tint = new(0.62f, 0.85f, 1f, 0.38f);
    private static readonly Color Ink = new(200, 235, 255, 235);
    private static readonly Color Shade = new(10, 14, 30, 150);

    private PoseTrack? _best;
    private PoseTrack? _race;
    private readonly PoseTrack _live = new();
    private GhostBody? _body;
    private Scene? _scene;
    private PlayerCtrl? _hero;
    private int _frame;
    private int _shownMetres = int.MinValue;
    private string _label = "";

    public GhostRun(PoseTrack? best) => _best = best;

    /// <summary>This visit's poses, from the level's load.</summary>
    public PoseTrack Live => _live;

    /// <summary>Races <paramref name="track"/> from the next visit of the level on (a run from the leaderboard server).</summary>
    public void Race(PoseTrack track) => _race = track;

    /// <summary>After each live frame: notes the hero's pose (a new visit to the level starts a new track).</summary>
    public void AfterFrame(Scene scene)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            if (_race != null)
            {
                _best = _race;
                _race = null;
            }
            _hero = scene.Name == GameInfo.LevelScene ? HeroPose.FindHero(scene) : null;
            _body = _hero == null ? null : new GhostBody(_hero.GameObject);
            _live.Clear();
            _frame = 0;
        }
        if (_hero == null) return;
        if (HeroPose.Of(_hero, out var pose)) _live.Add(pose);
        _frame++;
    }

    /// <summary>The hero's parts in the ghost's pose of this frame; nothing when there is no
    /// ghost (none saved, its run over, another scene, or the setting off).</summary>
    public GhostParts Parts(GameRuntime runtime)
    {
        if (!Showing(runtime, out var ghost)) return default;
        _body!.Pose(ghost);
        return new GhostParts(_body.Parts, _body.Worlds, Tint);
    }

    /// <summary>"ghost 12 m ahead" or "behind" under the score.</summary>
    public void DrawDistance(GameRuntime runtime, int width)
    {
        // a paused or finished run has its panels there
        if (runtime.Clock.TimeScale <= 0f || !Showing(runtime, out var ghost)) return;
        int metres = (int)MathF.Round(ghost.Position.X - _hero!.Transform.Position.X);
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            _label = metres == 0 ? "ghost: level" : string.Create(CultureInfo.InvariantCulture, $"ghost: {Math.Abs(metres)} m {(metres > 0 ? "ahead" : "behind")}");
        }
        int w = Raylib.MeasureText(_label, 22);
        Raylib.DrawRectangleRounded(new Rectangle(width / 2f - w / 2f - 12f, 108f, w + 24f, 32f), 0.4f, 8, Shade);
        Raylib.DrawText(_label, width / 2 - w / 2, 114, 22, Ink);
    }

    private bool Showing(GameRuntime runtime, out HeroPose ghost)
    {
        ghost = default;
        if (_best == null || _hero == null || _frame == 0 || _frame > _best.Count) return false;
        if (!RecordingSettings.Ghost.IsOn(runtime.Preferences)) return false;
        ghost = _best[_frame - 1];
        return true;
    }
}

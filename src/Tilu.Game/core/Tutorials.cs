using Tilu.Engine.Scenes;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Core;

/// <summary>Shows the tutorial hint until the player has jumped a few gaps: a take-off from one platform
/// that lands on another further on. The gaps are counted across runs and sessions in the preferences
/// (<see cref="GapsKey"/>), so a player who has learnt to jump is not shown it again. The hint is shown
/// from <see cref="initialX"/> on (the run's start); once enough gaps are jumped the tutorial switches its
/// own object off for good.</summary>
public sealed class Tutorials : Component
{
    /// <summary>The preference the jumped gaps are counted in.</summary>
    public const string GapsKey = "TutorialGapsJumped";

    public SceneObject? tilu;
    public SceneObject? tutorial;
    public float initialX;

    /// <summary>Gaps jumped after which the hint is no longer needed.</summary>
    public int gapsToLearn = 3;

    /// <summary>How far behind the start the hint still shows.</summary>
    public const float StartSlack = 0.5f;

    public PlayerCtrl? player;
    public CrystalLandGenerator? land;

    private int _seenJumps = -1;
    private float _tookOffFrom = float.NaN;
    private float _tookOffX;
    private bool _wasGrounded = true;

    /// <summary>Gaps jumped so far, over every run and session.</summary>
    public int GapsJumped => Runtime.Preferences.GetInt(GapsKey);

    public override void Update()
    {
        if (tilu == null) return;
        if (GapsJumped >= gapsToLearn)
        {
            tutorial?.SetActive(false);
            GameObject.SetActive(false);
            return;
        }
        float x = tilu.Transform.Position.X;
        // the hero settles a hair behind its start as it lands there: the hint shows before it moves
        tutorial?.SetActive(x >= initialX - StartSlack);
        CountGaps(x);
    }

    private void CountGaps(float x)
    {
        if (player == null || land == null) return;
        if (_seenJumps < 0) _seenJumps = player.JumpCount;
        if (player.JumpCount != _seenJumps)
        {
            _seenJumps = player.JumpCount;
            // the platform is known by its place: the land's pools are placed again as the cells go by
            _tookOffFrom = land.FindTilu_sCurrentPlatformTransform()?.Position.X ?? float.NaN;
            _tookOffX = x;
        }
        bool landed = player.grounded && !_wasGrounded;
        _wasGrounded = player.grounded;
        if (!landed || float.IsNaN(_tookOffFrom)) return;
        var on = land.FindTilu_sCurrentPlatformTransform();
        if (on != null && on.Position.X > _tookOffFrom && x > _tookOffX)
            Runtime.Preferences.SetInt(GapsKey, GapsJumped + 1);
        _tookOffFrom = float.NaN;
    }
}

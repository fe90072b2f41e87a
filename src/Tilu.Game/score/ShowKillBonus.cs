/*
 * Pops a bonus label up where a kill happened and lets it shrink away. Start gathers the child
 * labels into texts and pairs each by index with a remaining life in sizes. KillBug, called from
 * ScoreManager.AddKill, claims the first spent label and sets its life to 1; Update then drains
 * the lives and derives scale and text from them.
 */
using System.Globalization;
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Score;

/// <summary>Short-lived "+N" labels where bugs die. The labels are this object's children, a pool
/// laid out on a 900 × 484 canvas with their anchors at its centre; each lives about one real second.</summary>
public sealed class ShowKillBonus : Component
{
    private const float CanvasWidth = 900f;
    private const float CanvasHeight = 484f;
    private const float FreeBelow = 0.01f;

    public UILabel[] texts = Array.Empty<UILabel>();
    public float[] sizes = Array.Empty<float>();
    public Camera? camera;

    public override void Start()
    {
        var found = new List<UILabel>();
        for (int i = 0; i < GameObject.ChildCount; i++) GameObject.GetChild(i).GetComponentsInChildren(found, includeInactive: true);
        texts = found.ToArray();
        sizes = new float[texts.Length];
        for (int i = 0; i < texts.Length; i++) texts[i].Text = "";
    }

    public void KillBug(int killScore, Vector3 pos)
    {
        int free = -1;
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] < FreeBelow)
            {
                free = i;
                break;
            }
        }
        var cam = camera ?? Scene.MainCamera;
        // With no spent label or no camera the popup is dropped; ScoreManager adds the bonus to
        // the score regardless.
        if (free < 0 || cam == null) return;

        Vector3 screen = cam.WorldToScreenPoint(pos);
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        var label = texts[free];
        // The screen position becomes a fraction, then an offset from the canvas centre: three
        // quarters across gives (0.75 - 0.5) * 900 = 225.
        if (label.Rect is { } rect)
            rect.AnchoredPosition = new Vector2((screen.X / w - 0.5f) * CanvasWidth, (screen.Y / h - 0.5f) * CanvasHeight);
        label.Text = BonusText(killScore);
        label.Transform.LocalScale = Vector3.One;
        sizes[free] = 1f;
    }

    public override void Update()
    {
        float real = Clock.RealDeltaTime;
        for (int i = 0; i < sizes.Length; i++) sizes[i] = MathF.Max(0f, sizes[i] - real);
        for (int i = 0; i < sizes.Length; i++)
        {
            // The tenth root holds a label near full size for most of its life: 0.5 left gives
            // about 0.93, 0.01 about 0.63, and 0 gives 0.
            var scale = new Vector3(Mathx.Pow(sizes[i], 0.1f));
            var label = texts[i];
            if (label.Transform.LocalScale != scale) label.Transform.LocalScale = scale;
            if (sizes[i] < FreeBelow) label.Text = "";
        }
    }

    /// <summary>"+" and the bonus; the bonuses the game gives come from fixed strings.</summary>
    internal static string BonusText(int bonus) => bonus switch
    {
        2 => "+2",
        4 => "+4",
        32 => "+32",
        64 => "+64",
        _ => "+" + bonus.ToString(CultureInfo.InvariantCulture),
    };
}

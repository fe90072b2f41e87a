using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Pickups;
using Tilu.Game.Enemies;
using Tilu.Game.Input;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>What the power-ups put on screen: the name that pops up on a collection, the row of timed
/// effects under the score, the strike button with its count and its key, and the strike's flash of
/// the whole sky with its bolts (on a canvas of its own beneath the interface).</summary>
public sealed class PowerUpHudSetup
{
    /// <summary>
    /// The number of timer chips built up front, and so the length of Timers.chips.
    /// </summary>
    public const int ChipCount = 5;
    /// <summary>
    /// The starting points in BuildFlash are 300 units apart from -300, so three bolts centre on
    /// -300, 0 and 300; another count would no longer be symmetrical.
    /// </summary>
    private const int BoltCount = 3;

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private static readonly Vector4 NameColor = new(1f, 0.95f, 0.6f, 1f);
    private static readonly Vector4 StrikeBack = new(0.2f, 0.16f, 0.5f, 0.9f);
    private static readonly Vector4 BoltYellow = new(1f, 0.92f, 0.3f, 1f);
    private static readonly Vector4 KeyBack = new(1f, 1f, 1f, 0.9f);
    private static readonly Vector4 KeyText = new(0.15f, 0.12f, 0.35f, 1f);
    private static readonly Vector4 SkyFlash = new(0.88f, 0.93f, 1f, 1f);
    private static readonly Vector4 BoltCore = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 BoltHalo = new(0.6f, 0.75f, 1f, 0.45f);

    /// <summary>
    /// Private so that an instance comes from Build, which fills the properties declared null!
    /// below before handing it out.
    /// </summary>
    private PowerUpHudSetup() { }

    public UILabel NameLabel { get; private set; } = null!;
    public LabelAnimation NameAnimation { get; private set; } = null!;
    public PowerUpTimers Timers { get; private set; } = null!;
    public UIButton StrikeButton { get; private set; } = null!;
    public UILabel StrikeCount { get; private set; } = null!;
    public SceneObject StrikeEffect { get; private set; } = null!;
    public LightningFlash Flash { get; private set; } = null!;

    /// <summary>What of it sits on the HUD canvas (the name, the timers, the strike button), under one plain object:
    /// a panel covers them by switching it off, while each piece keeps its own switch.</summary>
    public SceneObject Pieces { get; private set; } = null!;

    public static PowerUpHudSetup Build(Scene scene, SceneObject hudCanvas)
    {
        var setup = new PowerUpHudSetup();
        // a plain object without a rect: its pieces are placed straight on the 900 × 484 canvas
        var pieces = setup.Pieces = scene.CreateObject("PowerUpHud", hudCanvas);
        setup.BuildName(scene, pieces);
        setup.BuildTimers(scene, pieces);
        setup.BuildStrikeButton(scene, pieces);
        setup.BuildFlash(scene);
        return setup;
    }

    private void BuildName(Scene scene, SceneObject canvas)
    {
        // high in the sky ahead, clear of the hero (left of the middle) and of the land it runs toward
        NameLabel = UiBuilder.Label(scene, "PowerupName", canvas, "", new Vector2(190f, 112f), new Vector2(420f, 56f), 40f, NameColor);
        NameAnimation = NameLabel.GameObject.AddComponent<LabelAnimation>();
        NameAnimation.AddState(PowerUp.NameStateName, LabelAnimation.Pop(1.2f));
    }

    /// <summary>
    /// Builds the chips in advance, blank and switched off, and hands them to the PowerUpTimers
    /// component. They are parented to the pieces object and not to the row, so switching the row
    /// off would not hide them.
    /// </summary>
    private void BuildTimers(Scene scene, SceneObject canvas)
    {
        var row = scene.CreateObject("PowerupTimers", canvas);
        Timers = row.AddComponent<PowerUpTimers>();
        Timers.chipWidth = 150f;
        Timers.chips = new PowerUpTimers.Chip[ChipCount];
        // One backdrop colour per picture, in the order of PickupIcons, so the index is the
        // power-up type. The glow is dimmed to 45 percent and its alpha replaced: (1, 0.5, 0.2)
        // becomes (0.45, 0.225, 0.09, 0.7).
        var colors = new Vector4[PickupIcons.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            var g = PickupIcons.GlowColors[i];
            colors[i] = new Vector4(g.X * 0.45f, g.Y * 0.45f, g.Z * 0.45f, 0.7f);
        }
        Timers.colors = colors;
        for (int i = 0; i < ChipCount; i++)
        {
            // Every chip starts at the same spot, 98 units below the top centre; this loop does
            // not spread them out.
            var back = UiBuilder.Image(scene, "Chip", canvas, new Vector2(0f, -98f), new Vector2(Timers.chipWidth, 28f), ImageShape.RoundedRectangle, UiPalette.RoundBackdrop, TopCentre);
            back.Roundness = 0.5f;
            var name = UiBuilder.Label(scene, "Name", back.GameObject, "", new Vector2(-16f, 0f), new Vector2(112f, 26f), 16f, UiPalette.Text);
            var secs = UiBuilder.Label(scene, "Seconds", back.GameObject, "", new Vector2(54f, 0f), new Vector2(40f, 26f), 17f, UiPalette.ScoreText);
            back.GameObject.SetActive(false);
            Timers.chips[i] = new PowerUpTimers.Chip { rect = back.Rect, backdrop = back, name = name, seconds = secs };
        }
    }

    private void BuildStrikeButton(Scene scene, SceneObject canvas)
    {
        var back = UiBuilder.Image(scene, "StrikeButton", canvas, new Vector2(-70f, 40f), new Vector2(84f), ImageShape.Circle, StrikeBack, RightMiddle);
        var ring = UiBuilder.Image(scene, "Rim", back.GameObject, Vector2.Zero, new Vector2(84f), ImageShape.Ring, BoltYellow);
        ring.Thickness = 0.1f;
        // a zigzag bolt of three strokes
        Stroke(scene, back.GameObject, new Vector2(9f, 26f), new Vector2(-9f, 0f), 9f, BoltYellow);
        Stroke(scene, back.GameObject, new Vector2(-9f, 0f), new Vector2(9f, 0f), 9f, BoltYellow);
        Stroke(scene, back.GameObject, new Vector2(9f, 0f), new Vector2(-7f, -26f), 9f, BoltYellow);
        var key = UiBuilder.Image(scene, "Key", back.GameObject, new Vector2(32f, 30f), new Vector2(26f), ImageShape.RoundedRectangle, KeyBack);
        key.Roundness = 0.3f;
        var keyLabel = UiBuilder.Label(scene, "KeyCaption", key.GameObject, "", Vector2.Zero, new Vector2(26f), 19f, KeyText);
        PromptLabel.On(keyLabel, "{Strike.1}");
        keyLabel.Outline = false;
        StrikeButton = back.GameObject.AddComponent<UIButton>();
        StrikeCount = UiBuilder.Label(scene, "StrikeCount", canvas, "x0", new Vector2(-70f, -20f), new Vector2(90f, 34f), 28f, BoltYellow, RightMiddle);
        back.GameObject.SetActive(false);
        StrikeCount.GameObject.SetActive(false);
    }

    private void BuildFlash(Scene scene)
    {
        var flashCanvas = UiBuilder.Canvas(scene, "StrikeCanvas", CanvasMode.Scaled, 5);
        var root = flashCanvas.GameObject;
        var sky = UiBuilder.Image(scene, "SkyFlash", root, Vector2.Zero, new Vector2(4000f), ImageShape.Rectangle, SkyFlash);
        var bolts = new SceneObject?[BoltCount];
        // The constant seed gives the bolts the same shape at each build. Adding or reordering
        // random calls below changes the shapes of what follows.
        var random = new Rng(71);
        for (int b = 0; b < BoltCount; b++)
        {
            var bolt = scene.CreateObject("Bolt", root);
            float x = -300f + 300f * b + random.Range(-60f, 60f);
            var at = new Vector2(x, 260f);
            for (int seg = 0; seg < 7; seg++)
            {
                // Each segment starts where the last one ended and drops 40 to 70 units, so after
                // seven a bolt that began at 260 ends between -20 and -230.
                var next = at + new Vector2(random.Range(-45f, 45f), -random.Range(40f, 70f));
                Stroke(scene, bolt, at, next, 16f, BoltHalo);
                Stroke(scene, bolt, at, next, 5f, BoltCore);
                at = next;
            }
            bolts[b] = bolt;
        }
        Flash = root.AddComponent<LightningFlash>();
        Flash.sky = sky;
        Flash.bolts = bolts;
        // The effect is the whole canvas object, so activating it brings up sky and bolts
        // together. It is switched off only after everything has been attached.
        StrikeEffect = root;
        root.SetActive(false);
    }

    /// <summary>A bar from one point to another (in the parent's units).</summary>
    private static void Stroke(Scene scene, SceneObject parent, Vector2 from, Vector2 to, float width, Vector4 color)
    {
        // The bar is centred between the points, turned to their direction and made half a width
        // longer, a quarter at each end, so that joined strokes overlap at the corners. From (9,
        // 26) to (-9, 0) at width 9 the centre is (0, 13), the length about 31.6 + 4.5 = 36.1 and
        // the angle about -124.7 degrees.
        var d = to - from;
        var bar = UiBuilder.Image(scene, "Stroke", parent, (from + to) * 0.5f, new Vector2(d.Length() + width * 0.5f, width), ImageShape.Line, color);
        bar.Rect!.RotationZ = Mathx.Atan2(d.Y, d.X) * Mathx.Rad2Deg;
    }
}

/*
 * Fixes the interface's colours as red, green, blue and opacity, each from 0 to 1, in static
 * read-only vectors that code such as UiBuilder reads when it colours images and labels. Vector4
 * is a value type, so assigning an entry copies it, and tinting one element leaves the palette as
 * it was.
 */
using System.Numerics;

namespace Tilu.Game.Content;

/// <summary>The colours of the game's interface: deep night-blue panels, warm and cool buttons, light
/// text with a dark outline, and a bright gold for the kill bonus.</summary>
public static class UiPalette
{
    public static readonly Vector4 PanelFill = new(0.06f, 0.08f, 0.19f, 0.9f);
    /// <summary>
    /// UiBuilder.Panel gives this to an image 6 units larger than the fill on both axes, so a
    /// 3-unit border extends past each edge.
    /// </summary>
    public static readonly Vector4 PanelRim = new(0.55f, 0.8f, 1f, 0.55f);
    public static readonly Vector4 PlayButton = new(1f, 0.6f, 0.18f, 1f);
    public static readonly Vector4 CoolButton = new(0.22f, 0.7f, 0.95f, 1f);
    /// <summary>The retry panel's Continue button while a continue is left: the green (64, 135, 99).</summary>
    public static readonly Vector4 ContinueButton = new(64f / 255f, 135f / 255f, 99f / 255f, 1f);
    public static readonly Vector4 QuietButton = new(0.35f, 0.38f, 0.55f, 1f);
    /// <summary>
    /// UiBuilder uses this for button captions and panel titles alike, so a change must stay
    /// readable on each button colour as well as on PanelFill.
    /// </summary>
    public static readonly Vector4 Text = new(1f, 0.98f, 0.93f, 1f);
    public static readonly Vector4 SoftText = new(0.85f, 0.9f, 1f, 1f);
    public static readonly Vector4 ScoreText = new(1f, 0.97f, 0.85f, 1f);
    public static readonly Vector4 ValueText = new(1f, 0.86f, 0.5f, 1f);
    public static readonly Vector4 NewBest = new(1f, 0.85f, 0.25f, 1f);
    public static readonly Vector4 RowFill = new(0.16f, 0.2f, 0.4f, 0.9f);
    public static readonly Vector4 BarTrack = new(1f, 1f, 1f, 0.2f);
    public static readonly Vector4 BarFill = new(1f, 0.8f, 0.4f, 1f);
    public static readonly Vector4 KillBonusText = new(1f, 0.9f, 0.22f, 1f);
    public static readonly Vector4 RoundBackdrop = new(0f, 0f, 0f, 0.28f);
    public static readonly Vector4 PauseBars = new(1f, 1f, 1f, 0.92f);
    public static readonly Vector4 JoystickRing = new(1f, 1f, 1f, 0.24f);
    public static readonly Vector4 JoystickWell = new(1f, 1f, 1f, 0.05f);
    public static readonly Vector4 LeftStick = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 RightStick = new(0.72f, 0.93f, 1f, 0.95f);
    public static readonly Vector4 ArrowDot = new(1f, 1f, 1f, 0.75f);
    public static readonly Vector4 ArrowLine = new(1f, 1f, 1f, 0.6f);
    /// <summary>
    /// Has BarFill's red, green and blue at opacity 0.55; a new hue there must be repeated here to
    /// keep the two matching.
    /// </summary>
    public static readonly Vector4 FlickBar = new(1f, 0.8f, 0.4f, 0.55f);
    /// <summary>
    /// Repeats PanelFill's colour at 0.55 instead of 0.9, so more of what lies behind shows
    /// through.
    /// </summary>
    public static readonly Vector4 HintFill = new(0.06f, 0.08f, 0.19f, 0.55f);
    public static readonly Vector4 HintStick = new(1f, 1f, 1f, 0.7f);
    public static readonly Vector4 TitleVeil = new(0.04f, 0.06f, 0.16f, 0.35f);
}

using System.Numerics;
using Raylib_cs;
using Tilu.Game.Input;

namespace Tilu.Desktop.UI;

/// <summary>Draws a pad button as a small picture of where it sits, in the label's colour: the four face
/// buttons as a diamond of dots, the d-pad as a cross, shoulders and triggers as the pad's top edge with one
/// tab lit (a trigger's tab taller), the middle buttons as a pair of dots, a stick press as a ring. The button
/// meant is filled, its neighbours only traced, so no maker's letter or shape is needed.</summary>
internal static class PadGlyphDrawer
{
    /// <param name="centre">in window pixels, y down</param>
    /// <param name="em">the text's size in pixels</param>
    public static void Draw(PadButton button, Vector2 centre, float em, Vector4 colour)
    {
        var lit = UiColor.From(colour);
        var dim = UiColor.From(colour with { W = colour.W * 0.38f });
        float r = em * 0.6f;
        switch (button)
        {
            case PadButton.FaceTop or PadButton.FaceRight or PadButton.FaceBottom or PadButton.FaceLeft:
                Diamond(centre, r, Lit(button, PadButton.FaceTop), Lit(button, PadButton.FaceRight), Lit(button, PadButton.FaceBottom), Lit(button, PadButton.FaceLeft), lit, dim, round: true);
                break;
            case PadButton.DpadUp or PadButton.DpadRight or PadButton.DpadDown or PadButton.DpadLeft:
                Diamond(centre, r, Lit(button, PadButton.DpadUp), Lit(button, PadButton.DpadRight), Lit(button, PadButton.DpadDown), Lit(button, PadButton.DpadLeft), lit, dim, round: false);
                break;
            case PadButton.LeftShoulder or PadButton.RightShoulder or PadButton.LeftTrigger or PadButton.RightTrigger:
                Top(centre, r, button, lit, dim);
                break;
            case PadButton.MiddleLeft or PadButton.MiddleRight:
                Raylib.DrawCircleV(centre + new Vector2(-r * 0.45f, 0f), r * 0.26f, button == PadButton.MiddleLeft ? lit : dim);
                Raylib.DrawCircleV(centre + new Vector2(r * 0.45f, 0f), r * 0.26f, button == PadButton.MiddleRight ? lit : dim);
                break;
            case PadButton.LeftStick or PadButton.RightStick:
                float side = button == PadButton.LeftStick ? -1f : 1f;
                Raylib.DrawRing(centre + new Vector2(side * r * 0.3f, 0f), r * 0.42f, r * 0.6f, 0f, 360f, 24, lit);
                Raylib.DrawCircleV(centre + new Vector2(side * r * 0.3f, 0f), r * 0.22f, lit);
                Raylib.DrawRing(centre + new Vector2(-side * r * 0.55f, 0f), r * 0.2f, r * 0.3f, 0f, 360f, 16, dim);
                break;
        }
    }

    private static bool Lit(PadButton button, PadButton position) => button == position;

    private static void Diamond(Vector2 c, float r, bool top, bool right, bool bottom, bool left, Color lit, Color dim, bool round)
    {
        float d = r * 0.58f, s = r * 0.3f;
        Dot(c + new Vector2(0f, -d), s, top, lit, dim, round);
        Dot(c + new Vector2(d, 0f), s, right, lit, dim, round);
        Dot(c + new Vector2(0f, d), s, bottom, lit, dim, round);
        Dot(c + new Vector2(-d, 0f), s, left, lit, dim, round);
    }

    private static void Dot(Vector2 at, float s, bool on, Color lit, Color dim, bool round)
    {
        if (round)
        {
            if (on) Raylib.DrawCircleV(at, s * 1.15f, lit);
            else Raylib.DrawRing(at, s * 0.62f, s, 0f, 360f, 16, dim);
            return;
        }
        var rect = new Rectangle(at.X - s, at.Y - s, 2f * s, 2f * s);
        if (on) Raylib.DrawRectangleRec(rect, lit);
        else Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, s * 0.35f), dim);
    }

    /// <summary>The pad's top edge with its two shoulders, and a trigger's tab standing above the shoulder.</summary>
    private static void Top(Vector2 c, float r, PadButton button, Color lit, Color dim)
    {
        bool left = button is PadButton.LeftShoulder or PadButton.LeftTrigger;
        bool trigger = button is PadButton.LeftTrigger or PadButton.RightTrigger;
        var body = new Rectangle(c.X - r, c.Y + r * 0.05f, 2f * r, r * 0.55f);
        Raylib.DrawRectangleRoundedLinesEx(body, 0.6f, 6, MathF.Max(1f, r * 0.1f), dim);
        for (int side = -1; side <= 1; side += 2)
        {
            bool meant = (side < 0) == left;
            var shoulder = new Rectangle(c.X + side * r * 0.55f - r * 0.35f, c.Y - r * 0.2f, r * 0.7f, r * 0.22f);
            Raylib.DrawRectangleRounded(shoulder, 0.5f, 4, meant && !trigger ? lit : dim);
            var tab = new Rectangle(c.X + side * r * 0.55f - r * 0.25f, c.Y - r * 0.75f, r * 0.5f, r * 0.45f);
            if (meant && trigger) Raylib.DrawRectangleRounded(tab, 0.5f, 4, lit);
            else Raylib.DrawRectangleRoundedLinesEx(tab, 0.5f, 4, MathF.Max(1f, r * 0.08f), dim);
        }
    }
}

using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Content.Text;
using Tilu.Game.Core;
using Tilu.Game.Input;

namespace Tilu.Game.Levels;

/// <summary>The hint of L1: a strip at the top of the screen, under the score and clear of the platforms
/// the hero lands on, with run, jump and throw, each told for the keyboard, the mouse and the thumbs,
/// beside a little drawing of its stick. It shows until the player has jumped a few gaps.</summary>
public static class TutorialSetup
{
    /// <summary>Gaps a player jumps, over all their runs, before the hint goes for good.</summary>
    public const int GapsToLearn = 3;

    // below the score label (its foot is 74 pixels from the top)
    private const float BelowScore = -80f;

    private const float StripWidth = 780f;
    private const float StripHeight = 92f;

    /// <summary>Build it on the interface's canvas before the panels, so they cover it; the level
    /// tells it the hero and where the stretch begins.</summary>
    public static Tutorials Build(Scene scene, SceneObject hudCanvas)
    {
        var holder = UiBuilder.Rect(scene, "Tutorial", hudCanvas, new Vector2(0f, BelowScore - StripHeight * 0.5f), new Vector2(StripWidth, StripHeight), new Vector2(0.5f, 1f));
        var tutorials = holder.GameObject.AddComponent<Tutorials>();
        holder.GameObject.AddComponent<FitToCanvas>().rect = holder;
        tutorials.gapsToLearn = GapsToLearn;

        // the cover between them lets the HUD put the strip away under a panel without touching the
        // tutorial's own showing and ending
        var cover = UiBuilder.Rect(scene, "TutorialCover", holder.GameObject, Vector2.Zero, new Vector2(StripWidth, StripHeight));
        var hint = UiBuilder.Image(scene, "TutorialHint", cover.GameObject, Vector2.Zero, new Vector2(StripWidth, StripHeight), ImageShape.RoundedRectangle, UiPalette.HintFill);
        hint.Roundness = 0.4f;
        float column = StripWidth / 3f;
        Lesson(scene, hint.GameObject, -column, "run", "tutorial.run.pad", LessonIcon.Slide);
        Lesson(scene, hint.GameObject, 0f, "jump", "tutorial.jump.keys", LessonIcon.Flick);
        Lesson(scene, hint.GameObject, column, "throw", "tutorial.throw.pad", LessonIcon.Aim);
        tutorials.tutorial = hint.GameObject;
        return tutorials;
    }

    private enum LessonIcon
    {
        Slide,
        Flick,
        Aim,
    }

    private static string Named(string lesson) => char.ToUpperInvariant(lesson[0]) + lesson[1..];

    /// <summary>One move: its name, its keys and its thumb, or on a pad its name and the pad's way.</summary>
    private static void Lesson(Scene scene, SceneObject strip, float x, string lesson, string padLine, LessonIcon icon)
    {
        string move = GameText.Get("tutorial." + lesson);
        var stick = UiBuilder.Image(scene, Named(lesson) + " stick", strip, new Vector2(x - 96f, 0f), new Vector2(46f), ImageShape.Ring, UiPalette.HintStick);
        stick.Thickness = 0.16f;
        Vector2 knob = icon switch
        {
            LessonIcon.Slide => new Vector2(11f, 0f),
            LessonIcon.Flick => new Vector2(0f, 12f),
            _ => new Vector2(9f, 8f),
        };
        float turn = icon switch
        {
            LessonIcon.Slide => 0f,
            LessonIcon.Flick => 90f,
            _ => 40f,
        };
        var arrow = UiBuilder.Image(scene, "Arrow", stick.GameObject, knob * 0.5f, new Vector2(20f, 9f), ImageShape.Arrow, UiPalette.HintStick);
        arrow.Rect!.RotationZ = turn;
        UiBuilder.Image(scene, "Knob", stick.GameObject, knob, new Vector2(16f), ImageShape.Circle, icon == LessonIcon.Aim ? UiPalette.RightStick : UiPalette.LeftStick);

        var text = UiBuilder.Label(scene, Named(lesson) + " how", strip, "", new Vector2(x + 22f, 0f), new Vector2(190f, 84f), 17f, UiPalette.SoftText);
        text.Align = TextAlign.Left;
        string head = "<size=135%>" + move + "</size>\n";
        PromptLabel.On(text, head + GameText.Get("tutorial." + lesson + ".keys") + "\n" + GameText.Get("tutorial." + lesson + ".touch"), head + GameText.Get(padLine));
    }
}

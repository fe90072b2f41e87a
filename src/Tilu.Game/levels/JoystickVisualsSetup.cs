using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content;
using Tilu.Game.Input;

namespace Tilu.Game.Levels;

/// <summary>The decorations of the two joysticks: on each, an arrow from the base to the stick (a dot
/// on the base, a thin line to the stick) and, under the line, a warm bar turned toward the stick that
/// grows with the flick's strength. They show only while their joystick does.</summary>
public sealed class JoystickVisualsSetup
{
    private const float LineThickness = 4f;
    private const float DotSize = 14f;
    private const float BarWidth = 12f;
    private const float BarLength = 70f;

    private JoystickVisualsSetup() { }

    public Joystick2ArrowLine[] Arrows { get; } = new Joystick2ArrowLine[2];

    public JoystickForceVisualizer[] Forces { get; } = new JoystickForceVisualizer[2];

    public OrientWithUIelem[] Orients { get; } = new OrientWithUIelem[2];

    /// <summary>Puts the decorations onto the canvas (build them after the bases and before the sticks,
    /// so they lie between the two); <see cref="Wire"/> joins them to the joysticks.</summary>
    public static JoystickVisualsSetup Build(Scene scene, SceneObject canvas)
    {
        var visuals = new JoystickVisualsSetup();
        for (int i = 0; i < 2; i++)
        {
            var side = i == 0 ? "Left" : "Right";
            var arrow = UiBuilder.Rect(scene, side + "JoystickArrow", canvas, Vector2.Zero, new Vector2(DotSize));
            var dot = UiBuilder.Image(scene, "Dot", arrow.GameObject, Vector2.Zero, new Vector2(DotSize), ImageShape.Circle, UiPalette.ArrowDot);

            // the bar hangs on the dot, so it hides with it
            var holder = UiBuilder.Rect(scene, "Force", dot.GameObject, Vector2.Zero, new Vector2(BarWidth, BarLength));
            var orient = holder.GameObject.AddComponent<OrientWithUIelem>();
            var bar = UiBuilder.Image(scene, "ForceBar", holder.GameObject, Vector2.Zero, new Vector2(BarWidth, BarLength), ImageShape.RoundedRectangle, UiPalette.FlickBar);
            bar.Roundness = 0.5f;
            bar.Rect!.Pivot = new Vector2(0.5f, 0f);
            bar.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            var force = bar.GameObject.AddComponent<JoystickForceVisualizer>();
            force.i = i;

            // one unit long: its x scale is its length in pixels
            var line = UiBuilder.Image(scene, "Line", arrow.GameObject, Vector2.Zero, new Vector2(1f, LineThickness), ImageShape.Line, UiPalette.ArrowLine);
            line.Rect!.Pivot = new Vector2(0f, 0.5f);
            var arrowLine = arrow.GameObject.AddComponent<Joystick2ArrowLine>();
            arrowLine.line = line.Rect;
            arrowLine.circleDot = dot.Rect;
            arrowLine.scaleFact = 1f;
            arrowLine.scaleWithScreen = false;
            dot.GameObject.SetActive(false);
            line.GameObject.SetActive(false);

            visuals.Arrows[i] = arrowLine;
            visuals.Forces[i] = force;
            visuals.Orients[i] = orient;
        }
        return visuals;
    }

    public void Wire(DualJoystickCtrl ctrl)
    {
        for (int i = 0; i < 2; i++)
        {
            Arrows[i].joystick = ctrl.joystickStick[i];
            Arrows[i].joystickBase = ctrl.joystickBase[i];
            Forces[i].joystickCtrl = ctrl;
            Orients[i].uiElem = ctrl.joystickStick[i];
        }
    }
}

using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>An arrow from a joystick's base to its stick: a dot on the base and a line that points at
/// the stick and stretches with the deflection. It shows only while the base does. The arrow's object
/// sits straight on the joysticks' canvas, as the base and the stick do.</summary>
public sealed class Joystick2ArrowLine : Component
{
    public RectTransform? joystick;
    public RectTransform? joystickBase;
    public RectTransform? line;
    public RectTransform? circleDot;
    public float scaleFact = 1f;
    public bool scaleWithScreen;

    // after every update of the frame, so the stick is where the joystick controller put it
    public override void LateUpdate()
    {
        if (joystickBase == null || joystick == null) return;
        if (!joystickBase.IsShown)
        {
            circleDot?.SetShown(false);
            line?.SetShown(false);
            return;
        }
        circleDot?.SetShown(true);
        line?.SetShown(true);

        Vector2 from = joystickBase.ScreenPosition;
        Vector2 v = joystick.ScreenPosition - from;
        float length = v.Length();
        var own = GetComponent<RectTransform>();
        if (own != null)
        {
            // the shortest turn of +x onto v; a stick right on its base keeps the last one
            float turn = Mathx.Atan2(v.Y, v.X) * Mathx.Rad2Deg;
            if (length > 1e-5f && MathF.Abs(own.RotationZ - turn) > 1e-3f) own.RotationZ = turn;
            Vector2 scale = own.Canvas?.PositionScale ?? Vector2.One;
            own.AnchoredPosition += (from - own.ScreenPosition) / scale;
        }
        if (line != null)
        {
            float k = scaleWithScreen ? MathF.Max(1f, Input.ScreenHeight) : 1f;
            var s = new Vector3(scaleFact / k * length, 1f, 1f);
            if (line.Transform.LocalScale != s) line.Transform.LocalScale = s;
        }
    }
}

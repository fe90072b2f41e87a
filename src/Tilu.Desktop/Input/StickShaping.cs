using System.Numerics;

namespace Tilu.Desktop.Input;

/// <summary>Turns a gamepad stick's raw reading (y down) into a deflection (y up): a round dead zone at
/// the centre, and the last part of the travel counts as the rim, so a stick pushed to its edge
/// reaches full deflection.</summary>
public static class StickShaping
{
    public const float DeadZone = 0.2f;
    public const float FullAt = 0.9f;

    public static Vector2 Shape(Vector2 raw)
    {
        var v = new Vector2(raw.X, -raw.Y);
        float length = v.Length();
        if (!float.IsFinite(length) || length <= DeadZone) return Vector2.Zero;
        float shaped = MathF.Min(1f, (length - DeadZone) / (FullAt - DeadZone));
        return v / length * shaped;
    }
}

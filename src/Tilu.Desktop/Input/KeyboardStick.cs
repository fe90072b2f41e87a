using System.Numerics;

namespace Tilu.Desktop.Input;

/// <summary>Keys as a stick: each held direction key pushes the stick to its rim in that direction
/// (diagonals included), opposite keys cancel.</summary>
public static class KeyboardStick
{
    public static Vector2 Direction(bool left, bool right, bool up, bool down)
    {
        float x = (right ? 1f : 0f) - (left ? 1f : 0f);
        float y = (up ? 1f : 0f) - (down ? 1f : 0f);
        if (x == 0f && y == 0f) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(x, y));
    }
}

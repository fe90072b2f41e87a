using System.Numerics;

namespace Tilu.Desktop.Input;

/// <summary>Keys as a stick: each held direction key pushes the stick to its rim in that direction
/// (diagonals included, a jump's leaning mostly up), opposite keys cancel.</summary>
public static class KeyboardStick
{
    /// <summary>How far a jump key held with a running key leans the stick toward the run (of the run
    /// key's full lean): mostly up, so a key's jump rises and its length comes from the run itself.</summary>
    public const float JumpLean = 0.3f;

    public static Vector2 Direction(bool left, bool right, bool up, bool down)
    {
        float x = (right ? 1f : 0f) - (left ? 1f : 0f);
        float y = (up ? 1f : 0f) - (down ? 1f : 0f);
        if (y > 0f) x *= JumpLean;
        if (x == 0f && y == 0f) return Vector2.Zero;
        return Vector2.Normalize(new Vector2(x, y));
    }
}

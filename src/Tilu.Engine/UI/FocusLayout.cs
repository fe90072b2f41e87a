using System.Numerics;

namespace Tilu.Engine.UI;

/// <summary>A button as the focus sees it on screen: the centre and size of its rect in pixels, and
/// whether it can take the focus now.</summary>
public readonly record struct FocusBox(Vector2 Centre, Vector2 Size, bool Usable);

/// <summary>How an arrow key moves a menu's focus: to the neighbour on screen in that direction. A
/// button counts as lying that way when its centre is past the focused button's edge on that side; of
/// those, the nearest wins, a step across the direction weighing twice a step along it, so the button
/// straight below beats one below and far to the side. With nothing that way, the focus wraps to the far
/// side of the layout, to the button best in line with it (Down from the last row goes to the first).
/// A row has no neighbour above or below within itself, nor a column to its sides.</summary>
public static class FocusLayout
{
    /// <summary>How much a pixel across the direction counts against one along it.</summary>
    public const float AcrossWeight = 2f;

    /// <summary>The index of the button the focus moves to from <paramref name="from"/> in
    /// <paramref name="direction"/> (a unit axis: (1, 0) right, (0, 1) up on a screen whose y grows
    /// upward), or −1 when no usable button lies that way, even by wrapping.</summary>
    public static int Neighbour(ReadOnlySpan<FocusBox> boxes, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)boxes.Length) return -1;
        var origin = boxes[from];
        float edge = MathF.Abs(Vector2.Dot(origin.Size, direction)) * 0.5f;
        Vector2 across = new(-direction.Y, direction.X);

        int best = Nearest(boxes, from, direction, across, edge, 0f);
        if (best >= 0) return best;

        // wrapping: the buttons on the other side, moved one span of the layout ahead
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < boxes.Length; i++)
        {
            if (!boxes[i].Usable && i != from) continue;
            float at = Vector2.Dot(boxes[i].Centre, direction);
            low = MathF.Min(low, at);
            high = MathF.Max(high, at);
        }
        return Nearest(boxes, from, -direction, across, edge, high - low);
    }

    // the nearest usable button past the edge on the side of `toward`; with a span, the one farthest that
    // way instead (its distance taken as the span less how far it lies), as a wrap reaches it
    private static int Nearest(ReadOnlySpan<FocusBox> boxes, int from, Vector2 toward, Vector2 across, float edge, float span)
    {
        var origin = boxes[from].Centre;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < boxes.Length; i++)
        {
            if (i == from || !boxes[i].Usable) continue;
            Vector2 d = boxes[i].Centre - origin;
            float along = Vector2.Dot(d, toward);
            if (along <= edge) continue;
            float distance = span > 0f ? span - along : along;
            float score = distance + AcrossWeight * MathF.Abs(Vector2.Dot(d, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}

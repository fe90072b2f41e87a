namespace Tilu.Desktop.Rendering;

/// <summary>Which rows of the sky's store are drawn in a frame. The store holds the screen's rows in
/// <see cref="Count"/> interleaved bands (band b: rows b, b + Count, …); a frame draws the next band while the
/// view and the sky stay as they were, so each row is at most <see cref="Count"/> − 1 frames old, and the rows
/// of different ages lie side by side, one apart, where a slow change cannot be seen. While a mood blends into
/// the next, more bands are drawn a frame, as many as keep neighbouring rows within <see cref="MostApart"/> of
/// each other; everything is drawn at once when the view changes or the sky's colours move more than a mood's
/// blend does in a frame.</summary>
public sealed class SkyBands
{
    public const int Count = 8;

    /// <summary>A change of a colour in one frame past which the sky is redrawn whole: a mood blends far
    /// slower (a quarter of the way a second), a mood that is set or a new scene jumps.</summary>
    public const float JumpPerFrame = 0.02f;

    /// <summary>How far apart, at most, the colours of neighbouring rows may be for their different ages (about
    /// three steps of an 8-bit channel, alternating row by row, which the eye takes as their mean).</summary>
    public const float MostApart = 0.014f;

    private SkyLook _last;
    private bool _valid;
    private int _next;
    private float _change;

    /// <summary>Rows in one band for a screen this high.</summary>
    public int RowsPerBand(int screenHeight) => (Math.Max(1, screenHeight) + Count - 1) / Count;

    /// <summary>Forgets what the store holds (a new store): the next frame draws it whole.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Takes this frame's sky: true when the whole store must be drawn now (it is new, the view changed
    /// or the colours jumped); the next bands then start from the first.</summary>
    public bool Whole(in SkyLook look)
    {
        _change = _valid ? look.ColourChange(_last) : 0f;
        bool whole = !_valid || look.OtherView(_last) || _change > JumpPerFrame;
        _last = look;
        _valid = true;
        if (whole) _next = 0;
        return whole;
    }

    /// <summary>The bands to draw after a frame that did not draw the whole store: (first, count), the bands
    /// first to first + count − 1; more at a time the faster the sky changes.</summary>
    public (int First, int Count) NextBands()
    {
        // drawing n bands a frame leaves rows up to Count / n − 1 frames apart in age
        int count = 1;
        while (count < Count && (Count / count - 1) * _change > MostApart) count *= 2;
        int band = _next;
        count = Math.Min(count, Count - band);
        _next = (_next + count) % Count;
        return (band, count);
    }
}

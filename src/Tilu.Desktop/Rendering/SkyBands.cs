namespace Tilu.Desktop.Rendering;

/// <summary>Which rows of the sky's store are drawn in a frame. The store holds the screen's rows in
/// <see cref="Count"/> interleaved bands of strips <see cref="StripRows"/> rows high (band b: strips b, b + Count, …);
/// a frame draws the next band while the view and the sky stay as they were, so each row is at most
/// <see cref="Count"/> − 1 frames old, and the strips of different ages lie side by side, a few rows apart, where a
/// slow change cannot be seen. A strip is as high as the block a software rasteriser shades at once, so a band
/// costs no more than its rows. While a mood blends into the next, more bands are drawn a frame, as many as keep
/// neighbouring strips within <see cref="MostApart"/> of each other; everything is drawn at once when the view
/// changes or the sky's colours move more than a mood's blend does in a frame. A sky that does not change with the
/// clock (no clouds, stars or aurora) is not drawn again once every band shows it as it is: its colours may creep
/// on by up to <see cref="Settled"/> before its bands are all drawn again.</summary>
public sealed class SkyBands
{
    public const int Count = 8;

    /// <summary>Rows in one strip of a band.</summary>
    public const int StripRows = 4;

    /// <summary>A change of a colour in one frame past which the sky is redrawn whole: a mood blends far
    /// slower (a quarter of the way a second), a mood that is set or a new scene jumps.</summary>
    public const float JumpPerFrame = 0.02f;

    /// <summary>How far apart, at most, the colours of neighbouring strips may be for their different ages (about
    /// three steps of an 8-bit channel, alternating every few rows, which the eye takes as their mean).</summary>
    public const float MostApart = 0.014f;

    /// <summary>How far a still sky's colours may creep from what its store shows before it is drawn again: half
    /// a step of an 8-bit channel, which no pixel shows.</summary>
    public const float Settled = 0.5f / 255f;

    private SkyLook _last;
    private bool _valid;
    private int _next;
    private float _change;
    // bands that may not show the sky as it is now, and how far the colours crept since all of them did
    private int _stale;
    private float _crept;

    /// <summary>The <paramref name="k"/>-th run of rows of bands <paramref name="first"/> to
    /// <paramref name="first"/> + <paramref name="count"/> − 1 in a store <paramref name="height"/> rows high: the
    /// first row and the number of rows (0 once k is past the last run). Runs are <see cref="Count"/> strips apart.</summary>
    public static (int Row, int Rows) Run(int k, int first, int count, int height)
    {
        int row = (k * Count + first) * StripRows;
        return row >= height ? (row, 0) : (row, Math.Min(count * StripRows, height - row));
    }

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
        if (whole)
        {
            _next = 0;
            _stale = 0;
            _crept = 0f;
        }
        else
        {
            _crept += _change;
            if (look.Moving || _crept > Settled)
            {
                _stale = Count;
                _crept = 0f;
            }
        }
        return whole;
    }

    /// <summary>The bands to draw after a frame that did not draw the whole store: (first, count), the bands
    /// first to first + count − 1; more at a time the faster the sky changes, none while every band shows a sky
    /// that stands still.</summary>
    public (int First, int Count) NextBands()
    {
        if (_stale == 0) return (_next, 0);
        // drawing n bands a frame leaves rows up to Count / n − 1 frames apart in age
        int count = 1;
        while (count < Count && (Count / count - 1) * _change > MostApart) count *= 2;
        int band = _next;
        count = Math.Min(count, Count - band);
        _next = (_next + count) % Count;
        _stale = Math.Max(0, _stale - count);
        return (band, count);
    }
}

using Tilu.Game.World;

namespace Tilu.Game.Autopilot;

/// <summary>The platforms standing now, read from the land's window as laid out, and what they mean
/// for a runner at a point: the ground under it, where that ground ends, and what lies beyond.</summary>
internal sealed class LandView
{
    /// <summary>Highest step the run climbs without a jump.</summary>
    public const float StepUp = 0.2f;

    /// <summary>Deepest drop onto an overlapping platform that still counts as the same ground.</summary>
    public const float StepDown = 0.6f;

    private readonly PlatformSpan[] _spans = new PlatformSpan[LandLayout.MostPlatformsPerWindow * 2];

    public int Count { get; private set; }

    public float Depth { get; private set; }

    public ref readonly PlatformSpan this[int i] => ref _spans[i];

    /// <summary>Lowest top of any platform standing (for telling a fall from a landing).</summary>
    public float LowestTop { get; private set; }

    public void Read(LandWindow land, float depth)
    {
        Depth = depth;
        Count = 0;
        LowestTop = float.MaxValue;
        int n = Math.Min(land.PlatformPoolSize, _spans.Length);
        for (int i = 0; i < n; i++)
        {
            if (!land.IsPlaced(i)) continue;
            var placed = land.Platform(i);
            var span = new PlatformSpan(placed.Position, placed.Scale, placed.Rotation);
            _spans[Count++] = span;
            float top = span.TopAt(0.5f * (span.Left + span.Right), depth);
            if (top < LowestTop) LowestTop = top;
        }
        if (Count == 0) LowestTop = 0f;
    }

    /// <summary>The platform whose top is nearest below (or just above) feet at (x, y), or −1.</summary>
    public int GroundUnder(float x, float y, float slack = 0.05f)
    {
        int best = -1;
        float bestTop = float.MinValue;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var s = ref _spans[i];
            if (!s.Covers(x, slack)) continue;
            float top = s.TopAt(x, Depth);
            if (top > y + 0.35f || top < y - 1.5f) continue;
            if (top > bestTop) { bestTop = top; best = i; }
        }
        return best;
    }

    /// <summary>Follows the ground from platform <paramref name="start"/> to the right over platforms that
    /// overlap it at about its height, and tells where it ends: at the last one's right end, or before
    /// a platform that rises too high to run onto (<paramref name="wall"/> true).</summary>
    public float EdgeAhead(int start, float x, out bool wall)
    {
        wall = false;
        ref readonly var first = ref _spans[start];
        float edge = first.Right;
        float top = first.TopAt(Math.Clamp(x, first.Left, first.Right), Depth);
        for (int guard = 0; guard < Count; guard++)
        {
            int next = -1;
            float farthest = edge;
            for (int i = 0; i < Count; i++)
            {
                ref readonly var s = ref _spans[i];
                if (s.Left > edge || s.Right <= edge) continue;
                float h = s.TopAt(MathF.Max(s.Left, x), Depth);
                if (h > top + StepUp)
                {
                    // it rises too high to run onto: the run has to jump before it
                    if (s.Left > x && s.Left < edge)
                    {
                        edge = s.Left;
                        wall = true;
                    }
                    continue;
                }
                if (h < top - StepDown || s.Right <= farthest) continue;
                next = i;
                farthest = s.Right;
            }
            if (wall || next < 0) break;
            edge = farthest;
            top = _spans[next].TopAt(edge, Depth);
        }
        return edge;
    }
}

using System.Globalization;
using System.Text;

namespace Tilu.Desktop.App;

/// <summary>The managed bytes each part of the window's frame allocates on the loop's thread, for
/// <c>play --allocations</c>: steady play should allocate nothing, or the garbage piles up between
/// collections and the process grows. Start-up and the first frames of play (meshes and labels made as
/// they first show) are left out.</summary>
public sealed class FrameAllocations
{
    public const int WarmUpFrames = 300;

    /// <summary>The parts of the frame, in the order the loop runs them.</summary>
    public enum Part
    {
        Scene,
        Interface,
        AfterFrame,
        Sound,
        Simulation,
        Ready,
        Present,
    }

    private static readonly string[] Names = ["scene", "interface", "afterframe", "sound", "simulation", "ready", "present"];
    private readonly long[] _bytes = new long[Names.Length];
    private long _last;
    private long _seen;
    private int _counted;
    private long _processStart, _processEnd;
    private int _collectionsStart, _collectionsEnd;

    /// <summary>Frames counted after the warm-up.</summary>
    public int Count => _counted;

    public long Total
    {
        get
        {
            long sum = 0;
            foreach (long b in _bytes) sum += b;
            return sum;
        }
    }

    public void BeginFrame() => _last = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Charges what was allocated since the last mark to <paramref name="part"/>.</summary>
    public void Mark(Part part)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_seen >= WarmUpFrames) _bytes[(int)part] += now - _last;
        _last = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        if (_seen++ >= WarmUpFrames) _counted++;
        if (_seen == WarmUpFrames) (_processStart, _collectionsStart) = (GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
        (_processEnd, _collectionsEnd) = (GC.GetTotalAllocatedBytes(), GC.CollectionCount(0));
    }

    /// <summary>"frame_alloc bytes=N frames=M process=P collections=C", then the parts that allocated, "scene=…":
    /// the process's bytes take in every thread (the sound's, the saves') and the collections that ran meanwhile.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame_alloc bytes={Total} frames={_counted} process={_processEnd - _processStart} collections={_collectionsEnd - _collectionsStart}");
        for (int p = 0; p < Names.Length; p++)
            if (_bytes[p] != 0) text.Append(CultureInfo.InvariantCulture, $" {Names[p]}={_bytes[p]}");
        return text.ToString();
    }
}

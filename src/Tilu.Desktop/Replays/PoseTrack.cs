using System.Globalization;
using System.Numerics;
using System.Text;
using Tilu.Engine.Storage;
using Tilu.Game.Player;

namespace Tilu.Desktop.Replays;

/// <summary>The hero's pose in every frame of a visit to the level, from its load: what the ghost of
/// a run is drawn from. Kept beside the best run as text, one frame a line
/// ("X Y Z QX QY QZ QW STATE TIME MOVEDIR RUNHEIGHT", floats in their exact round-trip form), after a
/// "tilu-poses 2 frames=N" line. A track of the first version held no animation time and is refused.</summary>
public sealed class PoseTrack
{
    public const string Magic = "tilu-poses 2";
    private const string OldMagic = "tilu-poses 1";
    private const int MaxFrames = 10_000_000;
    private readonly List<HeroPose> _poses;

    public PoseTrack(int capacity = 60 * 60 * 10) => _poses = new List<HeroPose>(capacity);

    public int Count => _poses.Count;

    public HeroPose this[int frame] => _poses[frame];

    public void Clear() => _poses.Clear();

    public void Add(in HeroPose pose)
    {
        if (_poses.Count < MaxFrames) _poses.Add(pose);
    }

    public void Save(string path) => AtomicFile.Write(path, stream =>
    {
        using var w = new StreamWriter(stream, new UTF8Encoding(false), 1 << 16, leaveOpen: true);
        w.Write(Magic);
        w.Write(" frames=");
        w.Write(_poses.Count.ToString(CultureInfo.InvariantCulture));
        w.Write('\n');
        foreach (var p in _poses)
        {
            w.Write(string.Create(CultureInfo.InvariantCulture,
                $"{p.Position.X:R} {p.Position.Y:R} {p.Position.Z:R} {p.Facing.X:R} {p.Facing.Y:R} {p.Facing.Z:R} {p.Facing.W:R} {p.State} {p.Time:R} {p.MoveDir:R} {p.RunHeight:R}\n"));
        }
    });

    /// <summary>Reads a saved track; null (with the reason) when it is missing or damaged: the ghost
    /// then simply does not run.</summary>
    public static PoseTrack? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path))
            {
                problem = "no ghost yet";
                return null;
            }
            using var reader = new StreamReader(path, new UTF8Encoding(false, true));
            string? first = reader.ReadLine();
            const string countKey = " frames=";
            if (first != null && first.StartsWith(OldMagic + countKey, StringComparison.Ordinal))
            {
                problem = $"{path}: a pose track of an older version, without the animation's time (a new best saves a new one)";
                return null;
            }
            if (first == null || !first.StartsWith(Magic + countKey, StringComparison.Ordinal)
                || !int.TryParse(first.AsSpan(Magic.Length + countKey.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
                || frames > MaxFrames)
            {
                problem = $"{path} line 1: not a pose track";
                return null;
            }
            var track = new PoseTrack(frames);
            Span<float> v = stackalloc float[7];
            Span<float> motion = stackalloc float[3];
            for (int i = 0; i < frames; i++)
            {
                string? line = reader.ReadLine();
                if (line == null || !TryParse(line, v, out int state, motion))
                {
                    problem = $"{path} line {i + 2}: {(line == null ? "the track stops early" : "not a pose")}";
                    return null;
                }
                track.Add(new HeroPose(new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]), state, motion[0], motion[1], motion[2]));
            }
            return track;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = $"{path}: cannot be read ({e.Message})";
            return null;
        }
    }

    private static bool TryParse(ReadOnlySpan<char> line, Span<float> values, out int state, Span<float> motion)
    {
        state = 0;
        return TryFloats(ref line, values)
            && NextField(ref line, out var field) && int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out state)
            && TryFloats(ref line, motion) && line.IsEmpty;
    }

    private static bool TryFloats(ref ReadOnlySpan<char> line, Span<float> values)
    {
        for (int i = 0; i < values.Length; i++)
            if (!NextField(ref line, out var field) || !float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
        return true;
    }

    /// <summary>The text up to the next space (or the end), and the line after it.</summary>
    private static bool NextField(ref ReadOnlySpan<char> line, out ReadOnlySpan<char> field)
    {
        int space = line.IndexOf(' ');
        field = space < 0 ? line : line[..space];
        line = space < 0 ? ReadOnlySpan<char>.Empty : line[(space + 1)..];
        return !field.IsEmpty;
    }
}

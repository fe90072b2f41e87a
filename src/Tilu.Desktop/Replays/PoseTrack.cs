using System.Globalization;
using System.Numerics;
using System.Text;
using Tilu.Engine.Storage;
using Tilu.Game.Player;

namespace Tilu.Desktop.Replays;

/// <summary>The hero's pose in every frame of a visit to the level, from its load: what the ghost of
/// a run is drawn from. Kept beside the best run as text, one frame a line
/// ("X Y Z QX QY QZ QW STATE", floats in their exact round-trip form), after a "tilu-poses 1 frames=N" line.</summary>
public sealed class PoseTrack
{
    public const string Magic = "tilu-poses 1";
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
                $"{p.Position.X:R} {p.Position.Y:R} {p.Position.Z:R} {p.Facing.X:R} {p.Facing.Y:R} {p.Facing.Z:R} {p.Facing.W:R} {p.State}\n"));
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
            if (first == null || !first.StartsWith(Magic + countKey, StringComparison.Ordinal)
                || !int.TryParse(first.AsSpan(Magic.Length + countKey.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
                || frames > MaxFrames)
            {
                problem = $"{path} line 1: not a pose track";
                return null;
            }
            var track = new PoseTrack(frames);
            Span<float> v = stackalloc float[7];
            for (int i = 0; i < frames; i++)
            {
                string? line = reader.ReadLine();
                if (line == null || !TryParse(line, v, out int state))
                {
                    problem = $"{path} line {i + 2}: {(line == null ? "the track stops early" : "not a pose")}";
                    return null;
                }
                track.Add(new HeroPose(new Vector3(v[0], v[1], v[2]), new Quaternion(v[3], v[4], v[5], v[6]), state));
            }
            return track;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = $"{path}: cannot be read ({e.Message})";
            return null;
        }
    }

    private static bool TryParse(ReadOnlySpan<char> line, Span<float> values, out int state)
    {
        state = 0;
        for (int i = 0; i < values.Length; i++)
        {
            int space = line.IndexOf(' ');
            if (space <= 0) return false;
            if (!float.TryParse(line[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
            line = line[(space + 1)..];
        }
        return int.TryParse(line, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out state);
    }
}

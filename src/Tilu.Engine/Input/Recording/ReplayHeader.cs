using System.Globalization;
using System.Text;

namespace Tilu.Engine.Input.Recording;

/// <summary>What a replay says about its run: the seed of the shared random generator, the nominal
/// frame time (used for frames run past the end of the recording) and the scene it was recorded in;
/// from version 2 on also the rules version of the game that recorded it and the preferences the run
/// started with (the settings that change play, the best score it had to beat).</summary>
public readonly record struct ReplayHeader(int Seed, float FrameTime, string Scene)
{
    /// <summary>The recording game's rules version; null in a version-1 replay.</summary>
    public int? Rules { get; init; }

    /// <summary>The preferences at the start of the run, sorted by key; null when the replay carries none.</summary>
    public KeyValuePair<string, int>[]? Preferences { get; init; }

    /// <summary>
    /// Must pass before ToLine, which formats the values as they are. It also catches a default
    /// header, whose frame time is 0 and whose scene is null.
    /// </summary>
    internal void Validate()
    {
        if (Preferences != null)
            foreach (var pair in Preferences) Storage.Preferences.ValidateKey(pair.Key);
        // The shared frame time rule accepts 0, which a single frame may have, so zero is excluded
        // here. Written as !(x > 0) the test also refuses NaN.
        if (!(FrameTime > 0f) || !ReplayFormat.IsValidFrameTime(FrameTime))
            throw new ArgumentOutOfRangeException(nameof(FrameTime), FrameTime, $"the frame time must be a number in (0, {ReplayFormat.MaxFrameTime}] seconds");
        if (!ReplayFormat.IsValidSceneName(Scene))
            throw new ArgumentException($"a scene name in a replay must be 1 to {ReplayFormat.MaxSceneNameLength} printable characters without spaces", nameof(Scene));
    }

    /// <summary>
    /// Gives, for example, "tilu-replay 4 seed=7 dt=0.02 scene=Cave rules=3 pref:best=120", without
    /// a line end. Rules and preferences are left out when null.
    /// </summary>
    internal string ToLine()
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture,
            $"{ReplayFormat.Magic} {ReplayFormat.Version} seed={Seed} dt={FrameTime.ToString("R", CultureInfo.InvariantCulture)} scene={Scene}");
        if (Rules is { } rules) line.Append(CultureInfo.InvariantCulture, $" rules={rules}");
        if (Preferences != null)
            foreach (var pair in Preferences) line.Append(CultureInfo.InvariantCulture, $" {PreferencePrefix}{pair.Key}={pair.Value}");
        // ReplayLineReader refuses a longer line, so such a header would make a replay that cannot
        // be opened. The exception comes before anything of the line is written.
        if (line.Length > ReplayFormat.MaxLineLength)
            throw new ArgumentException($"the header would be longer than {ReplayFormat.MaxLineLength} characters (too many preferences)");
        return line.ToString();
    }

    /// <summary>A preference travels as one header field, "pref:" and its key (which holds no '=' or space).</summary>
    internal const string PreferencePrefix = "pref:";

    /// <summary>
    /// The magic word and the version must come first, in that order; the fields after them may
    /// come in any order, each at most once.
    /// </summary>
    internal static ReplayHeader Parse(ReadOnlySpan<char> line, string source, out int formatVersion)
    {
        const int lineNo = 1;
        var tokens = new ReplayTokens(line);
        if (!tokens.Next(out var magic) || !magic.SequenceEqual(ReplayFormat.Magic))
            throw new ReplayException(source, lineNo, $"not a replay: the first line must start with \"{ReplayFormat.Magic} {ReplayFormat.Version}\"");
        if (!tokens.Next(out var version) || !ReplayTokens.TryParseCount(version, out int v))
            throw new ReplayException(source, lineNo, "the replay version is missing or not a number");
        // Older versions stay readable. The number decides below which header fields are known,
        // and later which fields a frame line has.
        if (v < 1 || v > ReplayFormat.Version)
            throw new ReplayException(source, lineNo, $"replay version {v} is not supported (this build reads versions 1 to {ReplayFormat.Version})");
        formatVersion = v;

        // Null means "not seen yet", so that a seed of 0 is still told apart from a missing one
        // and a repeated field is noticed.
        int? seed = null;
        float? dt = null;
        string? scene = null;
        int? rules = null;
        List<KeyValuePair<string, int>>? prefs = null;
        while (tokens.Next(out var pair))
        {
            int eq = pair.IndexOf('=');
            // Refuses both a field without '=' (-1) and one with an empty key (0). The split is at
            // the first '=', so "scene=a=b" names the scene "a=b".
            if (eq <= 0) throw new ReplayException(source, lineNo, $"expected key=value in the header, found \"{ReplayTokens.Show(pair)}\"");
            var key = pair[..eq];
            var value = pair[(eq + 1)..];
            if (key.SequenceEqual("seed"))
            {
                if (seed != null) throw Duplicate(source, "seed");
                if (!ReplayTokens.TryParseInt(value, out int s))
                    throw new ReplayException(source, lineNo, $"the seed \"{ReplayTokens.Show(value)}\" is not a 32-bit integer");
                seed = s;
            }
            else if (key.SequenceEqual("dt"))
            {
                if (dt != null) throw Duplicate(source, "dt");
                if (!ReplayTokens.TryParseFloat(value, out float f) || !(f > 0f) || !ReplayFormat.IsValidFrameTime(f))
                    throw new ReplayException(source, lineNo, $"the frame time \"{ReplayTokens.Show(value)}\" is not a number in (0, {ReplayFormat.MaxFrameTime}] seconds");
                dt = f;
            }
            else if (key.SequenceEqual("scene"))
            {
                if (scene != null) throw Duplicate(source, "scene");
                string name = value.ToString();
                if (!ReplayFormat.IsValidSceneName(name))
                    throw new ReplayException(source, lineNo, $"the scene name \"{ReplayTokens.Show(value)}\" is empty, too long or not printable");
                scene = name;
            }
            else if (v >= 2 && key.SequenceEqual("rules"))
            {
                if (rules != null) throw Duplicate(source, "rules");
                // NumberStyles.None takes digits only: a sign or a space is refused, as is a
                // number beyond 32 bits.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int r))
                    throw new ReplayException(source, lineNo, $"the rules version \"{ReplayTokens.Show(value)}\" is not a whole number");
                rules = r;
            }
            else if (v >= 2 && key.StartsWith(PreferencePrefix) && key.Length > PreferencePrefix.Length)
            {
                // A bare "pref:=3" never gets here: with no key after the prefix it falls through
                // to the unknown field error, as do rules and preferences in a version-1 header.
                string name = key[PreferencePrefix.Length..].ToString();
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int pv))
                    throw new ReplayException(source, lineNo, $"the preference \"{ReplayTokens.Show(name)}\" has no 32-bit integer value");
                prefs ??= new List<KeyValuePair<string, int>>();
                // A linear search is enough, since the line length limit keeps the list short.
                foreach (var known in prefs)
                    if (known.Key == name) throw Duplicate(source, PreferencePrefix + name);
                prefs.Add(new KeyValuePair<string, int>(name, pv));
            }
            else
            {
                throw new ReplayException(source, lineNo, $"unknown header field \"{ReplayTokens.Show(key)}\"");
            }
        }
        // The loop stops at an empty field just as it does at the end of the line; only Failed
        // tells them apart. Checked before the missing fields, or a doubled space before "scene="
        // would be reported as a missing scene.
        if (tokens.Failed) throw new ReplayException(source, lineNo, "the header has an empty field (two spaces in a row, or a trailing space)");
        if (seed == null) throw Missing(source, "seed");
        if (dt == null) throw Missing(source, "dt");
        if (scene == null) throw Missing(source, "scene");
        // From version 2 on, a header without preferences gives an empty array, and null is kept
        // for version 1. A header recorded with null preferences therefore reads back with an
        // empty array.
        return new ReplayHeader(seed.Value, dt.Value, scene) { Rules = rules, Preferences = v >= 2 ? (prefs?.ToArray() ?? []) : null };
    }

    private static ReplayException Duplicate(string source, string key) => new(source, 1, $"the header gives \"{key}\" twice");

    private static ReplayException Missing(string source, string key) => new(source, 1, $"the header lacks \"{key}=\"");
}

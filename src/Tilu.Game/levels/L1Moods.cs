using System.Numerics;
using Tilu.Game.Atmosphere;

namespace Tilu.Game.Levels;

/// <summary>The seven moods of level L1, one after another every 50 units: a lavender dawn, a clear
/// day, a burning dusk, a starry night, the aurora, a storm and the golden light of the crystals. The
/// killing mist takes each mood's hue: lilac at dawn, its own green by day, blood red at dusk, violet at
/// night, teal under the aurora, a cold grey-blue in the storm and amber in the golden light.</summary>
public static class L1Moods
{
    public static MoodConfiguration[] Create() => new[]
    {
        new MoodConfiguration
        {
            name = "Dawn", moon = 0.75f, atmoThick = 0.7f, exposure = 1.3f,
            sky = C(0.74f, 0.36f, 0.5f), ground = C(0.44f, 0.32f, 0.62f), fog = C(0.84f, 0.66f, 0.86f),
            light = C(1f, 0.8f, 0.66f), ambient = C(0.34f, 0.3f, 0.52f), glow = C(1f, 0.95f, 1f),
            mist = C(0.72f, 0.5f, 1f),
            musicBeat = 0.7f,
        },
        new MoodConfiguration
        {
            name = "Day", moon = 0.3f, atmoThick = 1f, exposure = 1.25f,
            sky = C(0.42f, 0.62f, 0.62f), ground = C(0.3f, 0.5f, 0.72f), fog = C(0.66f, 0.84f, 0.98f),
            light = C(1.08f, 1.02f, 0.92f), ambient = C(0.42f, 0.48f, 0.58f), glow = C(0.82f, 0.88f, 0.92f),
            mist = MoodConfiguration.DefaultMist,
        },
        new MoodConfiguration
        {
            name = "Dusk", moon = 0.55f, atmoThick = 1.4f, exposure = 1.15f,
            sky = C(1.9f, 0.6f, 0.32f), ground = C(0.36f, 0.14f, 0.32f), fog = C(0.95f, 0.5f, 0.42f),
            light = C(1.25f, 0.62f, 0.34f), ambient = C(0.4f, 0.22f, 0.36f), glow = C(1.05f, 0.86f, 0.86f),
            mist = C(1f, 0.36f, 0.4f),
            musicSparkle = 0.6f, musicNight = 0.3f,
        },
        new MoodConfiguration
        {
            name = "Night", moon = 1f, atmoThick = 0.5f, exposure = 0.65f,
            sky = C(0.3f, 0.2f, 0.5f), ground = C(0.04f, 0.03f, 0.12f), fog = C(0.13f, 0.1f, 0.28f),
            light = C(0.48f, 0.5f, 0.95f), ambient = C(0.16f, 0.14f, 0.34f), glow = C(1.35f, 1.35f, 1.5f),
            mist = C(0.7f, 0.62f, 1.35f),
            stars = 1f, musicBeat = 0.35f, musicSparkle = 0f, musicNight = 1f,
        },
        new MoodConfiguration
        {
            name = "Aurora", moon = 0.8f, atmoThick = 0.6f, exposure = 0.75f,
            sky = C(0.1f, 0.3f, 0.32f), ground = C(0.01f, 0.05f, 0.08f), fog = C(0.05f, 0.16f, 0.18f),
            light = C(0.45f, 0.88f, 0.78f), ambient = C(0.1f, 0.24f, 0.28f), glow = C(1.2f, 1.5f, 1.35f),
            mist = C(0.2f, 1f, 0.8f),
            stars = 0.6f, aurora = 1f, musicBeat = 0.5f, musicSparkle = 0.4f, musicNight = 1f,
        },
        new MoodConfiguration
        {
            name = "Storm", moon = 0.1f, atmoThick = 2.2f, exposure = 0.8f,
            sky = C(0.36f, 0.4f, 0.42f), ground = C(0.08f, 0.1f, 0.13f), fog = C(0.26f, 0.3f, 0.35f),
            light = C(0.62f, 0.68f, 0.82f), ambient = C(0.24f, 0.27f, 0.34f), glow = C(1.1f, 1.12f, 1.28f),
            mist = C(0.45f, 0.8f, 0.85f),
            clouds = 1f, musicSparkle = 0f, musicDrive = 0.6f,
        },
        new MoodConfiguration
        {
            name = "Golden", moon = 0.85f, atmoThick = 0.9f, exposure = 1.05f,
            sky = C(2.2f, 1.1f, 0.26f), ground = C(0.54f, 0.34f, 0.16f), fog = C(1f, 0.8f, 0.46f),
            light = C(1.28f, 0.96f, 0.55f), ambient = C(0.44f, 0.34f, 0.26f), glow = C(1.3f, 1.12f, 0.8f),
            mist = C(1.25f, 0.8f, 0.3f),
        },
    };

    /// <summary>The moods' names in order, as help texts list them.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Create(), m => m.name);

    public static int Count => Names.Count;

    /// <summary>The moods by number for a help text: "0 dawn, 1 day, …".</summary>
    public static string Numbered() =>
        string.Join(", ", Names.Select((name, i) => $"{i} {name.ToLowerInvariant()}"));

    /// <summary>
    /// Fixes the fourth component at 1. The other three are passed on unclamped, and some moods go
    /// above 1 on purpose of brightness: the dusk sky has a red of 1.9 and the golden one 2.2.
    /// </summary>
    private static Vector4 C(float r, float g, float b) => new(r, g, b, 1f);
}

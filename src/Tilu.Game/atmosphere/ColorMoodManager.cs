using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Score;

namespace Tilu.Game.Atmosphere;

/// <summary>Gives each stretch of the run its own light: every 50 units of distance the sky, the fog,
/// the key light and the glow of the land drift toward the next mood of its list, back to the first
/// after the last, while the fog's density breathes gently all the time. The scene's sky material, fog and
/// key light hold the current values; nothing else is kept here.</summary>
public sealed class ColorMoodManager : Component
{
    public const float MoodLength = 50f;
    public const float FogDensityLow = 0.11f;
    public const float FogDensitySwing = 0.01f;
    public const string SkyTint = "_SkyTint";
    public const string GroundColor = "_GroundColor";
    public const string AtmosphereThickness = "_AtmosphereThickness";
    public const string Exposure = "_Exposure";
    public const string Stars = "_Stars";
    public const string Aurora = "_Aurora";
    public const string Clouds = "_Clouds";
    public const string Moon = "_Moon";

    public float transitionSpeed = 0.25f;
    public ScoreManager? scoreManager;
    public MoodConfiguration[] moodConfigurations = Array.Empty<MoodConfiguration>();

    /// <summary>The light the mood's key light colour goes to.</summary>
    public Light? keyLight;

    private int _shownMood = -1;

    /// <summary>How many moods the list holds; with none the sky is left alone.</summary>
    public int MoodCount => moodConfigurations.Length;

    /// <summary>The mood for a distance run among <paramref name="moodCount"/> moods: 0 for 0..49 units,
    /// 1 for 50..99, and so on, then 0 again after the last. Only whole units count.</summary>
    public static int MoodIndex(float distanceRun, int moodCount)
    {
        if (moodCount <= 0) return 0;
        int whole = distanceRun > 0f ? (int)distanceRun : 0;
        return whole / (int)MoodLength % moodCount;
    }

    /// <summary>The fog's density at a game time: it breathes between 0.11 and 0.12, once every 2π/5 s.</summary>
    public static float FogDensityAt(float time) =>
        FogDensityLow + FogDensitySwing * (0.5f + 0.5f * Mathx.Sin(5f * time));

    /// <summary>The mood the sky is heading for this frame.</summary>
    public int TargetMood => _shownMood >= 0 ? _shownMood : MoodIndex(scoreManager?.distanceRun ?? 0f, MoodCount);

    /// <summary>Holds the sky on one mood, whatever the distance, and settles it there at once
    /// (to look at a mood); a negative number lets the distance choose again.</summary>
    public void ShowMood(int mood)
    {
        _shownMood = mood < 0 || MoodCount == 0 ? -1 : mood % MoodCount;
        if (_shownMood >= 0) Blend(moodConfigurations[_shownMood], 1f);
    }

    /// <summary>The mist's hue now, on its way to the mood's (see <see cref="MoodConfiguration.mist"/>).</summary>
    public Vector4 MistColour { get; private set; } = MoodConfiguration.DefaultMist;

    public override void Update()
    {
        if (MoodCount == 0) return;
        Blend(moodConfigurations[TargetMood], Mathx.Clamp01(Clock.DeltaTime * transitionSpeed));
        Scene.RenderSettings.FogDensity = FogDensityAt(Clock.Time);
    }

    /// <summary>Moves the scene's look, the key light and the mist's hue a fraction f of the way toward the mood
    /// (all the way at f = 1).</summary>
    public void Blend(MoodConfiguration mood, float f)
    {
        Blend(Scene.RenderSettings, keyLight, mood, f);
        MistColour = Mathx.Lerp(MistColour, mood.mist, f);
    }

    /// <summary>Moves every value a fraction f of the way from where the scene has it toward the mood
    /// (all the way at f = 1). Colours blend component by component, alpha included.</summary>
    public static void Blend(RenderSettings look, Light? keyLight, MoodConfiguration mood, float f)
    {
        var sky = look.Skybox;
        if (sky != null)
        {
            sky.SetColor(SkyTint, Mathx.Lerp(sky.GetColor(SkyTint), mood.sky, f));
            sky.SetColor(GroundColor, Mathx.Lerp(sky.GetColor(GroundColor), mood.ground, f));
            sky.SetFloat(AtmosphereThickness, Mathx.Lerp(sky.GetFloat(AtmosphereThickness), mood.atmoThick, f));
            sky.SetFloat(Exposure, Mathx.Lerp(sky.GetFloat(Exposure), mood.exposure, f));
            sky.SetFloat(Stars, Mathx.Lerp(sky.GetFloat(Stars), mood.stars, f));
            sky.SetFloat(Aurora, Mathx.Lerp(sky.GetFloat(Aurora), mood.aurora, f));
            sky.SetFloat(Clouds, Mathx.Lerp(sky.GetFloat(Clouds), mood.clouds, f));
            sky.SetFloat(Moon, Mathx.Lerp(sky.GetFloat(Moon), mood.moon, f));
        }
        look.FogColor = Mathx.Lerp(look.FogColor, mood.fog, f);
        look.AmbientColor = Mathx.Lerp(look.AmbientColor, mood.ambient, f);
        look.GlowTint = Mathx.Lerp(look.GlowTint, mood.glow, f);
        if (keyLight != null) keyLight.Color = Mathx.Lerp(keyLight.Color, mood.light, f);
    }
}

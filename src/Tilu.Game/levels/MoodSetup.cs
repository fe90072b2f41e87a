using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The level's colour moods: the sky, fog and key light start in the first mood, and a
/// mood manager walks them through the moods as the distance grows.</summary>
public static class MoodSetup
{
    public static ColorMoodManager Build(Scene scene, ScoreManager score)
    {
        var moods = scene.CreateObject("ColorMoodManager").AddComponent<ColorMoodManager>();
        moods.scoreManager = score;
        moods.moodConfigurations = L1Moods.Create();
        moods.keyLight = scene.Find(AtmosphereSetup.SunName)?.GetComponent<Light>();
        moods.Blend(moods.moodConfigurations[0], 1f);
        return moods;
    }
}

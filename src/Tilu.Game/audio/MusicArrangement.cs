using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;
using Tilu.Game.Content.Audio;
using Tilu.Game.Score;

namespace Tilu.Game.Audio;

/// <summary>Which layers of the play music sound, from the run: the chords, the bass and the tune from the
/// start, the beat once the run is under way, the crystal arpeggios further on, the far bells in the dark
/// moods and the driving pulses while a boss is about; the mood shown says how much of each it wants. The
/// music takes each change up on its next bar line.</summary>
public sealed class MusicArrangement : Component
{
    /// <summary>The beat comes in once the run is this far.</summary>
    public const float BeatFrom = 20f;

    /// <summary>The arpeggios come in once the run is this far.</summary>
    public const float SparkleFrom = 45f;

    public LayeredMusic? music;
    public ScoreManager? scoreManager;
    public ColorMoodManager? moods;

    public override void Update()
    {
        if (music == null) return;
        float distance = scoreManager?.distanceRun ?? 0f;
        bool boss = scoreManager != null && scoreManager.bossAlive;
        MoodConfiguration? mood = null;
        if (moods != null)
        {
            int shown = moods.TargetMood;
            if ((uint)shown < (uint)moods.moodConfigurations.Length) mood = moods.moodConfigurations[shown];
        }
        for (int l = 0; l < MusicScore.LayerCount; l++)
            music.SetLayer((MusicLayer)l, LevelOf((MusicLayer)l, distance, mood, boss));
    }

    /// <summary>The level of one layer for a run this far, under this mood (none: a plain one), with or
    /// without a boss.</summary>
    public static float LevelOf(MusicLayer layer, float distance, MoodConfiguration? mood, bool boss) => layer switch
    {
        MusicLayer.Bed or MusicLayer.Tune => 1f,
        MusicLayer.Beat => boss ? 1f : distance >= BeatFrom ? mood?.musicBeat ?? 1f : 0f,
        MusicLayer.Sparkle => distance >= SparkleFrom ? mood?.musicSparkle ?? 1f : 0f,
        MusicLayer.Night => mood?.musicNight ?? 0f,
        MusicLayer.Boss => boss ? 1f : mood?.musicDrive ?? 0f,
        _ => 0f,
    };
}

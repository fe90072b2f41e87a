/*
 * Checks that volume and mute settings reach the mixer at once, are stored, and come back in a
 * later launch. A launch is a new GameRuntime whose preferences live in a temporary folder, and
 * two launches on the same folder stand for a restart. Expected gains are the kept volume times
 * the group's own gain, 1.25 for music and 0.6 for effects.
 */
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Game.Audio;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Audio;

[Collection(GameEventsCollection.Name)]
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// Xunit makes a new instance for each test case, so the random name gives each its own folder,
    /// while launches within one test share it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tilu-sound-settings-" + Guid.NewGuid().ToString("N"));

    private GameRuntime Launch() => new(new Tilu.Engine.Timing.VirtualClock(), new Preferences(_folder));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Volumes_and_mute_apply_at_once_and_are_there_again_after_a_restart()
    {
        using (var first = Launch())
        {
            SoundSettings.Load(first);
            // full volume is the game's own balance of the two groups
            Assert.Equal(1.25f, first.Mixer.GainOf(AudioGroup.Music));
            Assert.Equal(0.6f, first.Mixer.GainOf(AudioGroup.Effects));
            // a volume is kept in whole tenths, and the mix uses what is kept
            SoundSettings.SetMusicVolume(first, 0.33f);
            SoundSettings.SetEffectsVolume(first, 0.8f);
            // 0.33 is kept as 3 tenths, so the gain is 0.3 * 1.25 = 0.375, not 0.4125.
            Assert.Equal(0.3f * 1.25f, first.Mixer.GainOf(AudioGroup.Music), 5);
            Assert.Equal(0.8f * 0.6f, first.Mixer.GainOf(AudioGroup.Effects), 5);
            SoundSettings.ToggleMute(first);
            Assert.Equal(0f, first.Mixer.GainOf(AudioGroup.Music));
            Assert.Equal(0f, first.Mixer.GainOf(AudioGroup.Effects));
        }

        using var second = Launch();
        // The mute is stored but not yet applied: loading the title scene comes first.
        Assert.False(second.Mixer.Muted);
        LevelCatalog.Register(second.Loader);
        second.LoadSceneNow(GameInfo.TitleScene);
        Assert.True(SoundSettings.IsMuted(second));
        Assert.Equal(0.3f, SoundSettings.MusicVolume(second));
        Assert.Equal(0.8f, SoundSettings.EffectsVolume(second));
        SoundSettings.ToggleMute(second);
        // Unmuting must bring back the kept 0.3, not full volume.
        Assert.Equal(0.3f * 1.25f, second.Mixer.GainOf(AudioGroup.Music), 5);
    }

    [Theory]
    [InlineData(25, 1f)]
    [InlineData(-5, 0f)]
    [InlineData(4, 0.4f)]
    public void A_kept_volume_out_of_range_is_brought_back_into_it(int tenths, float volume)
    {
        using var runtime = new GameRuntime(new Tilu.Engine.Timing.VirtualClock());
        // Writing the key directly goes round the setter, as a damaged or hand-edited store would:
        // 25 tenths must read as 1, -5 as 0, and 4 stays 0.4.
        runtime.Preferences.SetInt(SoundSettings.Music.Key, tenths);
        SoundSettings.Load(runtime);
        Assert.Equal(volume, SoundSettings.MusicVolume(runtime));
    }
}

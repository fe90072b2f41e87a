/*
 * Checks how MusicVolume mixes the play, tone, pause and death tracks. Stage wires it to four
 * silent looping sources, two panels and the game clock; tests open or close panels, step frames
 * and read the four volumes. The panels that are active choose which tracks come in, the music
 * switch silences them all, and the clock's warp factor sets the play music's pitch. Fades follow
 * real frames, so they go on while the game clock is stopped.
 */
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Core;

namespace Tilu.Game.Tests.Audio;

public sealed class MusicVolumeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The four tracks, the two panels and the game clock around a music mixer.</summary>
    private sealed class Stage
    {
        public Stage()
        {
            Driver = new FixedStepDriver(Frame);
            Driver.Runtime.NewScene("music", s =>
            {
                Clock = s.CreateObject("clock").AddComponent<TimeScaleManager>();
                Pause = s.CreateObject("pause panel");
                Dead = s.CreateObject("retry panel");
                // Both panels start closed, which is the state in which the play music comes in.
                Pause.SetActive(false);
                Dead.SetActive(false);
                Music = s.CreateObject("music").AddComponent<MusicVolume>();
                Music.musicSource = Track(s, "play");
                Music.shepardTone = Track(s, "tone");
                Music.pausedSource = Track(s, "paused");
                Music.deadSource = Track(s, "dead");
                Music.pauseMenu = Pause;
                Music.deadScreen = Dead;
                Music.timeScaleManager = Clock;
            });
        }

        public FixedStepDriver Driver { get; }
        public TimeScaleManager Clock { get; private set; } = null!;
        public SceneObject Pause { get; private set; } = null!;
        public SceneObject Dead { get; private set; } = null!;
        public MusicVolume Music { get; private set; } = null!;

        /// <summary>
        /// Shortcuts to the current volumes; they read the sources afresh at each use, so a value
        /// needed later must be copied first.
        /// </summary>
        public float Play => Music.musicSource!.Volume;
        public float Tone => Music.shepardTone!.Volume;
        public float Paused => Music.pausedSource!.Volume;
        public float Death => Music.deadSource!.Volume;

        /// <summary>
        /// Stops the clock and shows the panel together, as both belong to a pause.
        /// </summary>
        public void OpenPause()
        {
            Clock.PauseGame();
            Pause.SetActive(true);
        }

        public void ClosePause()
        {
            Clock.ResumeGame();
            Pause.SetActive(false);
        }

        /// <summary>
        /// Turns seconds into whole frames, 0.5 into 30. The driver steps them even when the clock
        /// is paused, so this is real time, not game time.
        /// </summary>
        public void Seconds(float s) => Driver.Step((int)MathF.Round(s / Frame));

        private static AudioSource Track(Scene s, string name)
        {
            var source = s.CreateObject(name).AddComponent<AudioSource>();
            source.Clip = new AudioClip(name, new float[44100]);
            source.Loop = true;
            // Starts at zero so that a volume above it can only come from the mixer.
            source.Volume = 0f;
            source.PlayOnEnable = true;
            return source;
        }
    }

    /// <summary>One frame of a fade: 10 × the real frame time of the remaining way.</summary>
    private static float Step(float v, float target) => v + (target - v) * (10f * Frame);

    [Fact]
    public void Play_music_fades_in_and_a_pause_swaps_it_for_the_pause_track_within_half_a_second_of_real_time()
    {
        var stage = new Stage();
        stage.Seconds(0.5f);
        // Each frame closes a sixth of the gap, so after 30 frames about 0.4% is left: roughly
        // 0.199 of 0.2. The tone does the same toward 0.02.
        Assert.InRange(stage.Play, 0.19f, 0.2f);
        Assert.InRange(stage.Tone, 0.019f, 0.02f);

        stage.OpenPause();
        stage.Seconds(0.5f);
        // Confirms that game time stood still during the fade that the next lines check.
        Assert.Equal(0f, stage.Driver.Runtime.Clock.TimeScale);
        Assert.InRange(stage.Paused, 0.19f, 0.2f);
        Assert.True(stage.Play < 0.01f && stage.Tone < 0.001f, $"play {stage.Play}, tone {stage.Tone}");
        Assert.Equal(0f, stage.Death);

        stage.ClosePause();
        stage.Seconds(0.5f);
        Assert.InRange(stage.Play, 0.19f, 0.2f);
        Assert.True(stage.Paused < 0.01f);
    }

    [Fact]
    public void Pause_resume_pause_inside_one_fade_carries_on_from_where_each_track_was()
    {
        var stage = new Stage();
        stage.Seconds(1f);
        // The expected volumes start from the measured ones and are then carried forward by Step
        // alone, never read back from the stage, so any jump or restart of a fade would show.
        float play = stage.Play, paused = stage.Paused;
        (bool Pause, int Frames)[] script = [(true, 5), (false, 3), (true, 4), (false, 2), (true, 40)];
        foreach (var (pause, frames) in script)
        {
            // Most of these switches come after only two to five frames, long before a fade has
            // ended.
            if (pause) stage.OpenPause();
            else stage.ClosePause();
            for (int i = 0; i < frames; i++)
            {
                stage.Driver.Step();
                // In the first paused frame the play music goes from about 0.2 to 0.167 and the
                // pause track from about 0 to 0.033.
                play = Step(play, pause ? 0f : 0.2f);
                paused = Step(paused, pause ? 0.2f : 0f);
                Assert.Equal(play, stage.Play, 5);
                Assert.Equal(paused, stage.Paused, 5);
            }
        }
        Assert.InRange(stage.Paused, 0.199f, 0.2f);
    }

    [Fact]
    public void The_retry_panel_brings_in_the_death_track_and_the_pause_panel_wins_over_it()
    {
        var stage = new Stage();
        stage.Seconds(1f);
        // The clock is stopped but the pause panel stays closed, so it must be the retry panel
        // that brings in the death track.
        stage.Clock.PauseGame();
        stage.Dead.SetActive(true);
        stage.Seconds(0.5f);
        Assert.InRange(stage.Death, 0.19f, 0.2f);
        Assert.True(stage.Play < 0.01f);

        // both panels: the pause track comes in, the death track stays where it was
        float death = stage.Death;
        stage.Pause.SetActive(true);
        stage.Seconds(0.5f);
        // Exact equality: with both panels open the death track is neither raised nor lowered.
        Assert.Equal(death, stage.Death);
        Assert.InRange(stage.Paused, 0.19f, 0.2f);

        // a restart closes the panels: back to the play music
        stage.Pause.SetActive(false);
        stage.Dead.SetActive(false);
        stage.Clock.ResumeGame();
        // Both the pause and the death track are still up at this point, so both must fade out in
        // the same half second.
        stage.Seconds(0.5f);
        Assert.InRange(stage.Play, 0.19f, 0.2f);
        Assert.True(stage.Death < 0.01f && stage.Paused < 0.01f);
    }

    [Fact]
    public void Music_off_silences_every_track_in_every_state_and_on_restores_the_levels()
    {
        var stage = new Stage();
        stage.Seconds(1f);
        // The switch stays off while the stage goes through play, pause and retry, so each state's
        // own track is tried against it.
        stage.Music.SetMusicOn(false);
        stage.Seconds(1f);
        // After 60 frames about 0.002% of a gap is left, far below the limit, so what remains is
        // only the tail of the fade.
        Assert.True(stage.Play < 1e-4f && stage.Tone < 1e-4f);
        stage.OpenPause();
        stage.Seconds(1f);
        Assert.True(stage.Paused < 1e-4f);
        stage.ClosePause();
        stage.Dead.SetActive(true);
        stage.Seconds(1f);
        Assert.True(stage.Death < 1e-4f);

        stage.Dead.SetActive(false);
        stage.Music.SetMusicOn(true);
        // 90 frames bring the volumes close enough to 0.2 and 0.02 for the tighter comparison
        // below.
        stage.Seconds(1.5f);
        Assert.Equal(0.2f, stage.Play, 3);
        Assert.Equal(0.02f, stage.Tone, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.6f)]
    public void The_play_music_pitch_is_the_time_warp_factor(float warp)
    {
        var stage = new Stage();
        // Sets the factor directly on the clock; the mixer has to pass it on to the source within
        // six frames.
        stage.Clock.timeWarpTimeScaler = warp;
        stage.Seconds(0.1f);
        Assert.Equal(warp, stage.Music.musicSource!.Pitch);
        // Only the play music is warped; the pause track keeps its normal pitch.
        Assert.Equal(1f, stage.Music.pausedSource!.Pitch);
    }
}

using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;

namespace Tilu.Game.Audio;

/// <summary>Cross-fades the four looping tracks by the panel on screen: the play music and its tone layer
/// in play, the pause track under the pause panel and every panel opened from it (settings, a question),
/// the death track under the retry panel and what opens from it. The fades run on real time, so they go
/// on while the game clock is stopped; the music's pitch follows the time warp.</summary>
public sealed class MusicVolume : Component
{
    public const float MusicOnVolume = 0.2f;
    public const float ShepardOnVolume = 0.02f;

    /// <summary>Fraction of the remaining way a fade moves per second of real time (per frame: × frame time).</summary>
    public const float FadeRate = 10f;

    public AudioSource? musicSource;
    public AudioSource? deadSource;
    public AudioSource? pausedSource;
    public AudioSource? shepardTone;
    public SceneObject? pauseMenu;
    public SceneObject? deadScreen;
    public TimeScaleManager? timeScaleManager;

    /// <summary>Tells a run's end from a pause while the retry panel hands the screen to one of its own.</summary>
    public GameplayManager? gameplayManager;

    private float musicVol = MusicOnVolume;
    private float shepardVol = ShepardOnVolume;

    /// <summary>The music on/off control of the pause panel; not kept across launches.</summary>
    public void SetMusicOn(bool musicOn)
    {
        musicVol = musicOn ? MusicOnVolume : 0f;
        shepardVol = musicOn ? ShepardOnVolume : 0f;
    }

    /// <summary>True while the music is switched on.</summary>
    public bool IsMusicOn => musicVol > 0f;

    public override void Update()
    {
        float f = FadeRate * Clock.UnscaledDeltaTime;
        bool dead = (deadScreen != null && deadScreen.ActiveInHierarchy) || (gameplayManager != null && gameplayManager.IsGameOver);
        // a panel opened from the pause panel hides it, while the clock stays stopped: still the pause
        bool paused = (pauseMenu != null && pauseMenu.ActiveInHierarchy)
            || (!dead && timeScaleManager != null && timeScaleManager.isGamePaused);
        if (paused || dead)
        {
            Fade(musicSource, 0f, f);
            Fade(shepardTone, 0f, f);
            if (paused) Fade(pausedSource, musicVol, f);
            else Fade(deadSource, musicVol, f);
        }
        else
        {
            Fade(musicSource, musicVol, f);
            Fade(shepardTone, shepardVol, f);
            Fade(pausedSource, 0f, f);
            Fade(deadSource, 0f, f);
        }
        if (musicSource != null) musicSource.Pitch = timeScaleManager != null ? timeScaleManager.timeWarpTimeScaler : 1f;
    }

    private static void Fade(AudioSource? source, float target, float f)
    {
        if (source != null) source.Volume = Mathx.Lerp(source.Volume, target, f);
    }
}

using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>Marks the moment a run ends: when the retry panel comes up, a short falling phrase plays once
/// over the death track fading in.</summary>
public sealed class DeathSting : Component
{
    public AudioSource? sting;
    public SceneObject? deadScreen;

    /// <summary>The run's end outlasts its panel: coming back to it from a question it asked is no new game over.</summary>
    public Core.GameplayManager? gameplayManager;
    public MusicVolume? music;

    private bool wasShown;

    public override void Update()
    {
        bool shown = (deadScreen != null && deadScreen.ActiveInHierarchy) || (gameplayManager != null && gameplayManager.IsGameOver);
        if (shown && !wasShown && sting != null && (music == null || music.IsMusicOn)) sting.Play();
        wasShown = shown;
    }
}

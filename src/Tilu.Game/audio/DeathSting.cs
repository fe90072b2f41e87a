using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>Marks the moment a run ends: when the retry panel comes up, a short falling phrase plays once
/// over the death track fading in.</summary>
public sealed class DeathSting : Component
{
    public AudioSource? sting;
    public SceneObject? deadScreen;

    /// <summary>A question the retry panel asks stands in for it: coming back from it is no new game over.</summary>
    public Core.ConfirmPanel? question;
    public MusicVolume? music;

    private bool wasShown;

    public override void Update()
    {
        bool shown = Core.ConfirmPanel.Stands(deadScreen, question);
        if (shown && !wasShown && sting != null && (music == null || music.IsMusicOn)) sting.Play();
        wasShown = shown;
    }
}

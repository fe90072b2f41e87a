using Tilu.Engine.Scenes;

namespace Tilu.Game.Core;

/// <summary>The title screen's buttons.</summary>
public sealed class SplashMenu : Component
{
    public void LoadGame() => Runtime.LoadScene(GameInfo.LevelScene);

    public void QuitApp() => Runtime.Quit();
}

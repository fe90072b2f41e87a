namespace Tilu.Game;

public static class GameInfo
{
    public const string Title = "Tilu";
    public const string TitleScene = "Title";
    public const string LevelScene = "L1";

    /// <summary>The version of the game's rules: raise it whenever a change makes the same input play
    /// another run (the play hash of the committed recordings moves), so recordings made before are
    /// refused instead of playing something else. The replay tests fail until it is raised.</summary>
    public const int RulesVersion = 4;
}

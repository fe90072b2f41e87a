namespace Tilu.Game;

public static class GameInfo
{
    public const string Title = "Tilu";
    public const string TitleScene = "Title";
    public const string LevelScene = "L1";
}

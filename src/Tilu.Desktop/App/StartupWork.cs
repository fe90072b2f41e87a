using Tilu.Desktop.UI;

namespace Tilu.Desktop.App;

/// <summary>The start-up work that needs no window, begun on worker threads as soon as a session knows it
/// will open one: compiling the game's code, rasterising the interface font and its outlines, drawing the
/// window's icon. The window's thread picks each result up when it needs it.</summary>
public sealed class StartupWork
{
    private StartupWork(JitWarmUp warmUp, Task<GameFont.Prepared?> font, Task<byte[][]> icon, Task<bool>? sound)
    {
        SoundDevice = sound;
        WarmUp = warmUp;
        Font = font;
        Icon = icon;
    }

    public JitWarmUp WarmUp { get; }

    public Task<GameFont.Prepared?> Font { get; }

    /// <summary>The icon's pictures at <see cref="WindowIcon.Sizes"/>.</summary>
    public Task<byte[][]> Icon { get; }

    /// <summary>The sound device being opened (null when the game is muted).</summary>
    public Task<bool>? SoundDevice { get; }

    public static StartupWork Begin(bool sound, string? fontPath = null)
    {
        GameWindow.QuietRaylib();
        return new(
        JitWarmUp.Start(count => StartupTrace.Mark($"warm-up done ({count})"), typeof(StartupWork).Assembly),
        Task.Run(() => GameFont.Prepare(fontPath)),
        Task.Run(() => Array.ConvertAll(WindowIcon.Sizes, GameIcon.Render)),
        sound ? Task.Run(Audio.SoundOutput.OpenDevice) : null);
    }

    /// <summary>Frees what was made and never used (the window did not open).</summary>
    public void Abandon()
    {
        try
        {
            Font.GetAwaiter().GetResult()?.Discard();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

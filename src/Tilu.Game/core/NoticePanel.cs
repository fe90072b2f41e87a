using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Core;

/// <summary>A short message with a Back button, such as what the leaderboard says while nobody is
/// signed in to the game services.</summary>
public sealed class NoticePanel : Component
{
    public UILabel? title;
    public UILabel? message;

    private Action? onClose;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Show(string heading, string text, Action? whenClosed)
    {
        if (title != null) title.Text = heading;
        if (message != null) message.Text = text;
        onClose = whenClosed;
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }
}

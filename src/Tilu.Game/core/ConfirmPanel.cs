using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Core;

/// <summary>A question with two answers, asked before something that cannot be undone (quitting,
/// throwing a run away). The safe answer has the focus when it appears; backing out gives it.</summary>
public sealed class ConfirmPanel : Component
{
    public UILabel? question;
    public UIButton? yesButton;
    public UIButton? noButton;
    public UIMenu? menu;

    private Action? onYes;
    private Action? onNo;

    public bool IsOpen => GameObject.ActiveSelf;

    public void Ask(string text, string yes, string no, Action whenYes, Action whenNo)
    {
        if (question != null) question.Text = text;
        SetCaption(yesButton, yes);
        SetCaption(noButton, no);
        onYes = whenYes;
        onNo = whenNo;
        GameObject.SetActive(true);
    }

    public void Yes() => Answer(onYes);

    public void No() => Answer(onNo);

    private void Answer(Action? then)
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        onYes = onNo = null;
        then?.Invoke();
    }

    private static void SetCaption(UIButton? button, string text)
    {
        var caption = button?.GameObject.FindChild("Caption")?.GetComponent<UILabel>();
        if (caption != null) caption.Text = text;
    }
}

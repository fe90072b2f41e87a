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
    private SceneObject? over;

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the question. <paramref name="asker"/> is the panel it stands in for while it is up
    /// (the asker hides it and brings it back): what follows a panel on screen, the music for one, goes on
    /// as if it were still shown (see <see cref="Stands"/>).</summary>
    public void Ask(string text, string yes, string no, Action whenYes, Action whenNo, SceneObject? asker = null)
    {
        if (question != null) question.Text = text;
        SetCaption(yesButton, yes);
        SetCaption(noButton, no);
        onYes = whenYes;
        onNo = whenNo;
        over = asker;
        GameObject.SetActive(true);
    }

    /// <summary>Whether <paramref name="panel"/> is on screen, or stood in for by an open question it asked.</summary>
    public static bool Stands(SceneObject? panel, ConfirmPanel? question) =>
        panel != null && (panel.ActiveInHierarchy || (question != null && question.IsOpen && ReferenceEquals(question.over, panel)));

    public void Yes() => Answer(onYes);

    public void No() => Answer(onNo);

    private void Answer(Action? then)
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        onYes = onNo = null;
        over = null;
        then?.Invoke();
    }

    private static void SetCaption(UIButton? button, string text)
    {
        var caption = button?.GameObject.FindChild("Caption")?.GetComponent<UILabel>();
        if (caption != null) caption.Text = text;
    }
}

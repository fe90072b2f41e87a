using Tilu.Engine.Scenes;

namespace Tilu.Game.Core;

/// <summary>Switches HUD pieces off while any of the panels is up, and back on when the last one goes,
/// so the score, the hint strip and the power-ups' name, timers and strike button never peek out from under a
/// panel that repeats or hides them.</summary>
public sealed class HudCover : Component
{
    public SceneObject[] panels = [];
    public SceneObject[] pieces = [];

    public bool Covered
    {
        get
        {
            for (int i = 0; i < panels.Length; i++)
                if (panels[i].ActiveInHierarchy) return true;
            return false;
        }
    }

    public override void LateUpdate()
    {
        bool shown = !Covered;
        for (int i = 0; i < pieces.Length; i++)
            if (pieces[i].ActiveSelf != shown) pieces[i].SetActive(shown);
    }
}

using Tilu.Engine.Scenes;
using Tilu.Game.Settings;

namespace Tilu.Game.Enemies;

/// <summary>Shows a hazard's outline (a bug's, a shot's) while the player has high contrast on.</summary>
public sealed class HighContrastMark : Component
{
    public SceneObject? mark;

    public override void OnEnable() => Follow();

    public override void Update() => Follow();

    private void Follow()
    {
        if (mark == null) return;
        bool on = ComfortSettings.HighContrast.IsOn(Runtime.Preferences);
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }
}

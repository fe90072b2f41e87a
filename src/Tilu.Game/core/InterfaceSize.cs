using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Settings;

namespace Tilu.Game.Core;

/// <summary>Draws a scaled canvas at the player's interface size (100, 125 or 150 %), following the setting at once.</summary>
public sealed class InterfaceSize : Component
{
    public Canvas? canvas;

    public override void OnEnable() => Apply();

    public override void Update() => Apply();

    private void Apply()
    {
        if (canvas != null) canvas.Zoom = ComfortSettings.InterfaceScale(Runtime.Preferences);
    }
}

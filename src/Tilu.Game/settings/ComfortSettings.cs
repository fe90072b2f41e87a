using Tilu.Engine.Storage;
using Tilu.Game.Content.Text;

namespace Tilu.Game.Settings;

/// <summary>Options for players whom flashes, shaking or small print trouble: the strike's and the storm's
/// flashes softened to a tint that brightens the screen only a little from one frame to the next, the
/// interface drawn larger, and stronger outlines on the hero's line, the gaps and the hazards.</summary>
public static class ComfortSettings
{
    public static readonly Setting ReducedFlashes = Setting.Toggle("ComfortReducedFlashes");
    public static readonly Setting InterfaceSize = new("ComfortInterfaceSize", 0, 0, 2);
    public static readonly Setting HighContrast = Setting.Toggle("ComfortHighContrast");

    /// <summary>The interface's scale for each choice of <see cref="InterfaceSize"/>.</summary>
    public static readonly float[] InterfaceScales = { 1f, 1.25f, 1.5f };

    /// <summary>With reduced flashes, the most a flash may cover the screen more than in the frame before (of 1, a
    /// screen wholly covered): no frame is brighter than the one before by more than this much of white's
    /// brightness. The strongest tint takes a fifth of a second to rise.</summary>
    public const float MostFlashRisePerFrame = 0.02f;

    /// <summary>With reduced flashes, the most a flash ever covers the screen (of 1): a gentle tint.</summary>
    public const float MostReducedFlash = 0.25f;

    public static float InterfaceScale(Preferences preferences) => InterfaceScales[InterfaceSize.Get(preferences)];

    public static void AddRows(SettingsRows rows)
    {
        rows.Toggle(GameText.Get("settings.reducedflashes"), ReducedFlashes);
        rows.Choice(GameText.Get("settings.interfacesize"), InterfaceSize, "100 %", "125 %", "150 %");
        rows.Toggle(GameText.Get("settings.highcontrast"), HighContrast);
    }
}

namespace Tilu.Game.Settings;

public enum SettingRowKind : byte
{
    /// <summary>On or off; a press flips it.</summary>
    Toggle,
    /// <summary>One of a few named options; a press steps to the next, wrapping.</summary>
    Choice,
    /// <summary>A whole number in a range shown as a bar; Left and Right step it, a press steps up, wrapping.</summary>
    Steps,
}

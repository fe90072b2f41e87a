using System.Numerics;
using Raylib_cs;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>The window's keyboard, mouse and pads, through raylib.</summary>
public sealed class RaylibDevices : IDevices
{
    public bool KeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    public bool KeyPressed(int key) => Raylib.IsKeyPressed((KeyboardKey)key);

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public bool PadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool PadDown(int pad, PadButton button) => Raylib.IsGamepadButtonDown(pad, (GamepadButton)(int)button);

    public bool PadPressed(int pad, PadButton button) => Raylib.IsGamepadButtonPressed(pad, (GamepadButton)(int)button);

    public float Axis(int pad, PadAxis axis) => Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)(int)axis);

    public Vector2 Mouse => Raylib.GetMousePosition();

    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool MousePressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Adds the mappings of a user's <c>gamecontrollerdb.txt</c> (SDL's format, one pad a line) to the
    /// database raylib carries, so a pad it does not know can be added without a new build. Lines that are
    /// not mappings are left out; a file that cannot be read gets one log line and changes nothing.</summary>
    public static int AddMappings(string path, Tilu.Engine.Diagnostics.DebugLog log)
    {
        if (!File.Exists(path)) return 0;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > GamepadMappings.MaxFileBytes)
            {
                log.Warn($"{path} is larger than {GamepadMappings.MaxFileBytes} bytes; its pad mappings are not read");
                return 0;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path} cannot be read ({e.Message}); its pad mappings are not used");
            return 0;
        }
        var mappings = GamepadMappings.Clean(text, out int skipped);
        int added = mappings.Length == 0 ? 0 : Raylib.SetGamepadMappings(mappings);
        log.Info($"pad mappings from {path}: {GamepadMappings.Count(mappings)} read{(skipped > 0 ? $", {skipped} line(s) left out" : "")}");
        return added;
    }
}

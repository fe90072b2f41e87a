using System.Numerics;
using AppEvent;
using Raylib_cs;
using Tilu.Desktop.App;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>Reads the keyboard, mouse and first gamepad through raylib and hands them to
/// <see cref="DeviceMapper"/>. Given the runtime, fingers move by the game's own frame time (so the
/// joystick measures exactly the flicks they make) and never touch down on a button by accident.
/// When the game hides its joysticks, held keys and buttons touch down again; that subscription
/// ends when the window closes (<see cref="Dispose"/>).</summary>
public sealed class DeviceInput : IDeviceInput
{
    private const int Pad = 0;
    private readonly GameRuntime? _runtime;
    private readonly EventSystem<GameEvent>.EventCallback _touchAgain;
    private DeviceState _state;
    private readonly HeroWatch _hero = new();
    private readonly PanelWatch _panels = new();
    private bool _disposed;

    public DeviceInput(GameRuntime? runtime = null)
    {
        _runtime = runtime;
        if (runtime != null) Mapper.IsOverButton = IsOverButton;
        _touchAgain = Mapper.TouchAgain;
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, _touchAgain);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.HideJoysticks, _touchAgain);
    }

    public DeviceMapper Mapper { get; } = new();

    public void Fill(InputState input, float realDeltaTime)
    {
        input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Read(ref _state);
        Feed(input, in _state, realDeltaTime);
    }

    /// <summary>Hands a frame's device state to the game as the window does with what the devices
    /// report (the headless newcomer plays the keyboard through it); the screen size is already set.</summary>
    public void Feed(InputState input, in DeviceState state, float realDeltaTime)
    {
        float dt = _runtime?.Clock.DeltaTime ?? realDeltaTime;
        Mapper.Hero = _hero.Read(_runtime);
        Mapper.HeroScreen = _hero.ScreenPosition(_runtime);
        Mapper.PanelOpen = _panels.AnyOpen(_runtime);
        Mapper.Map(in state, input, dt);
    }

    private static void Read(ref DeviceState s)
    {
        bool pad = Raylib.IsGamepadAvailable(Pad);
        s.HasPad = pad;
        s.Left = Key(KeyboardKey.Left) || Key(KeyboardKey.A) || (pad && PadButton(GamepadButton.LeftFaceLeft));
        s.Right = Key(KeyboardKey.Right) || Key(KeyboardKey.D) || (pad && PadButton(GamepadButton.LeftFaceRight));
        s.Up = Key(KeyboardKey.Up) || Key(KeyboardKey.W) || (pad && PadButton(GamepadButton.LeftFaceUp));
        s.Down = Key(KeyboardKey.Down) || Key(KeyboardKey.S) || (pad && PadButton(GamepadButton.LeftFaceDown));
        s.Jump = Key(KeyboardKey.Space);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        s.MenuPresses = MenuPresses(pad);
        bool enter = Tap(KeyboardKey.Enter) || Tap(KeyboardKey.KpEnter);
        s.PausePressed = Tap(KeyboardKey.Escape);
        s.FullscreenPressed = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter);
        s.ConfirmPressed = enter && !alt;
        s.StrikePressed = Tap((KeyboardKey)KeyBindings.Strike) || (pad && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceUp));

        s.HasMouse = true;
        s.Mouse = Raylib.GetMousePosition();
        s.MouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);

        if (pad)
        {
            s.PadLeft = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            s.PadRight = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
            s.PadRightTrigger = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger);
            s.PadJump = PadButton(GamepadButton.RightFaceDown);
            s.PadStartPressed = Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight);
        }
        else
        {
            s.PadLeft = s.PadRight = Vector2.Zero;
            s.PadRightTrigger = -1f;
            s.PadJump = s.PadStartPressed = false;
        }
    }

    private static readonly KeyboardKey[] Tapped = new KeyboardKey[32];
    private static int _tappedCount;

    /// <summary>Every key pressed since the last frame, from raylib's queue: a tap shorter than a frame
    /// is pressed and released before the next poll, and the key's state alone never shows it.</summary>
    private static void ReadTaps()
    {
        _tappedCount = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (_tappedCount < Tapped.Length) Tapped[_tappedCount++] = (KeyboardKey)k;
    }

    private static bool Tap(KeyboardKey key)
    {
        if (Raylib.IsKeyPressed(key)) return true;
        for (int i = 0; i < _tappedCount; i++)
            if (Tapped[i] == key) return true;
        return false;
    }

    private static InputButton MenuPresses(bool pad)
    {
        ReadTaps();
        var b = InputButton.None;
        if (Tap(KeyboardKey.Space)) b |= InputButton.Confirm;
        if (Tap(KeyboardKey.Backspace)) b |= InputButton.Back;
        if (Tap(KeyboardKey.Up) || Tap(KeyboardKey.W)) b |= InputButton.Up;
        if (Tap(KeyboardKey.Down) || Tap(KeyboardKey.S)) b |= InputButton.Down;
        if (Tap(KeyboardKey.Left) || Tap(KeyboardKey.A)) b |= InputButton.Left;
        if (Tap(KeyboardKey.Right) || Tap(KeyboardKey.D)) b |= InputButton.Right;
        if (Tap(KeyboardKey.Tab))
        {
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            b |= shift ? InputButton.Previous : InputButton.Next;
        }
        if (Tap(KeyboardKey.R)) b |= InputButton.Restart;
        if (pad)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) b |= InputButton.Confirm;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)) b |= InputButton.Back;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp)) b |= InputButton.Up;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown)) b |= InputButton.Down;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft)) b |= InputButton.Left;
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight)) b |= InputButton.Right;
        }
        return b;
    }

    /// <summary>Held, or pressed and released again since the last frame (a quick tap still counts).</summary>
    private static bool Key(KeyboardKey key) => Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key);

    private static bool PadButton(GamepadButton button) =>
        Raylib.IsGamepadButtonDown(Pad, button) || Raylib.IsGamepadButtonPressed(Pad, button);

    private bool IsOverButton(Vector2 p) => ButtonHitTest.AnyAt(_runtime!.Scene, p);
}

using System.Numerics;
using AppEvent;
using Tilu.Desktop.App;
using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Game.Input;

namespace Tilu.Desktop.Input;

/// <summary>Reads the keyboard, mouse and gamepads (through <see cref="IDevices"/>) by the player's bindings
/// and hands them to <see cref="DeviceMapper"/>. Any connected pad drives the game: the last one to press a
/// button or tilt a stick, so a pad plugged in during play takes over as soon as it is used. The device used
/// last (keyboard and mouse, or a pad) is told to the game, whose hints follow it. Given the runtime,
/// fingers move by the game's own frame time (so the joystick measures exactly the flicks they make) and
/// never touch down on a button by accident. When the game hides its joysticks, held keys and buttons touch
/// down again; that subscription ends when the window closes (<see cref="Dispose"/>).</summary>
public sealed class DeviceInput : IDeviceInput
{
    /// <summary>A stick tilted this far (of 1) counts as using its pad.</summary>
    public const float StickUsed = 0.5f;

    private readonly GameRuntime? _runtime;
    private readonly IDevices _devices;
    private readonly EventSystem<GameEvent>.EventCallback _touchAgain;
    private readonly HeroWatch _hero = new();
    private readonly PanelWatch _panels = new();
    private readonly int[] _tapped = new int[32];
    private readonly bool[] _tilted = new bool[IDevices.MaxPads];
    private int _tappedCount;
    private int _seenPreferences = -1;
    private DeviceState _state;
    private bool _disposed;

    public DeviceInput(GameRuntime? runtime = null, IDevices? devices = null)
    {
        _runtime = runtime;
        _devices = devices ?? new RaylibDevices();
        if (runtime != null) Mapper.IsOverButton = IsOverButton;
        _touchAgain = Mapper.TouchAgain;
        EventSystem<GameEvent>.Subscribe(GameEvent.HideJoysticks, _touchAgain);
    }

    public void Dispose()
    {
        // A second call returns here, so the handler is removed just once.
        if (_disposed) return;
        _disposed = true;
        EventSystem<GameEvent>.Unsubscribe(GameEvent.HideJoysticks, _touchAgain);
    }

    public DeviceMapper Mapper { get; } = new();

    /// <summary>The bindings the devices are read by: the preferences' (read again whenever they change), or
    /// the defaults without a runtime.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>The pad that drives the game, or −1 before any pad is used.</summary>
    public int ActivePad { get; private set; } = -1;

    /// <summary>The keyboard and mouse, or a pad, whichever was used last.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The screenshot's key or button went down this frame (the window takes the picture).</summary>
    public bool ScreenshotPressed => _state.ScreenshotPressed;

    /// <summary>The state read in the last frame.</summary>
    public ref readonly DeviceState State => ref _state;

    public void Fill(InputState input, float realDeltaTime)
    {
        input.SetScreenSize(_devices.ScreenWidth, _devices.ScreenHeight);
        Read(ref _state);
        input.LastDevice = LastDevice;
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

    /// <summary>Fills the state from the devices (public for tests, which read a stand-in layer).</summary>
    public void Read(ref DeviceState s)
    {
        if (_runtime != null && _runtime.Preferences.Version != _seenPreferences)
        {
            _seenPreferences = _runtime.Preferences.Version;
            Bindings.Load(_runtime.Preferences);
        }
        ReadTaps();
        bool keyboardUsed = _tappedCount > 0 || _devices.MousePressed;
        bool padUsed = ChoosePad();
        if (padUsed) LastDevice = InputDevice.Pad;
        else if (keyboardUsed) LastDevice = InputDevice.Keyboard;

        int pad = ActivePad;
        s.HasPad = pad >= 0;
        s.Left = Held(GameAction.RunLeft);
        s.Right = Held(GameAction.RunRight);
        s.Jump = KeysHeld(GameAction.Jump);
        s.Up = s.Down = false;
        s.PadJump = PadHeld(GameAction.Jump);
        s.ThrowKey = KeysHeld(GameAction.Throw);

        bool alt = _devices.KeyDown(KeyNames.LeftAlt) || _devices.KeyDown(KeyNames.RightAlt);
        bool altEnter = alt && (Tap(KeyNames.Enter) || Tap(KeyNames.NumEnter));
        s.MenuPresses = MenuPresses(altEnter);
        s.PausePressed = Tap(KeyNames.Escape) || KeysTapped(GameAction.Pause);
        s.PadStartPressed = PadPressed(GameAction.Pause);
        s.FullscreenPressed = Pressed(GameAction.Fullscreen) || altEnter;
        s.ConfirmPressed = false;
        s.StrikePressed = Pressed(GameAction.Strike);
        s.MutePressed = Pressed(GameAction.Mute);
        s.ScreenshotPressed = Pressed(GameAction.Screenshot);
        s.FirstKeyPressed = FirstBindableTap();
        s.FirstPadPressed = FirstPadPress();

        s.HasMouse = true;
        s.Mouse = _devices.Mouse;
        s.MouseDown = _devices.MouseDown;

        if (s.HasPad)
        {
            s.PadLeft = new Vector2(_devices.Axis(pad, PadAxis.LeftX), _devices.Axis(pad, PadAxis.LeftY));
            s.PadRight = new Vector2(_devices.Axis(pad, PadAxis.RightX), _devices.Axis(pad, PadAxis.RightY));
            // the throw's button as the trigger the mapper reads: pulled while it is held
            s.PadRightTrigger = PadHeld(GameAction.Throw) ? 1f : -1f;
        }
        else
        {
            s.PadLeft = s.PadRight = Vector2.Zero;
            s.PadRightTrigger = -1f;
        }
    }

    /// <summary>Picks the pad that drives the game: the one that pressed or tilted something this frame (the
    /// one driving so far wins a tie), none when the one driving is unplugged. Returns whether a pad was used.</summary>
    private bool ChoosePad()
    {
        if (ActivePad >= 0 && !_devices.PadAvailable(ActivePad)) ActivePad = -1;
        bool used = false;
        int chosen = ActivePad;
        for (int p = 0; p < IDevices.MaxPads; p++)
        {
            // every pad is looked at each frame, so each one's stick marks stay up to date
            if (!_devices.PadAvailable(p) || !PadInUse(p)) continue;
            if (!used || p == ActivePad) chosen = p;
            used = true;
        }
        ActivePad = chosen;
        return used;
    }

    /// <summary>A button went down, or a stick or trigger went past its mark, this frame: a stick merely held
    /// over says nothing new, so a key pressed meanwhile takes the prompts back.</summary>
    private bool PadInUse(int pad)
    {
        bool tilted = MathF.Abs(_devices.Axis(pad, PadAxis.LeftX)) > StickUsed || MathF.Abs(_devices.Axis(pad, PadAxis.LeftY)) > StickUsed
            || MathF.Abs(_devices.Axis(pad, PadAxis.RightX)) > StickUsed || MathF.Abs(_devices.Axis(pad, PadAxis.RightY)) > StickUsed
            || _devices.Axis(pad, PadAxis.RightTrigger) > DeviceMapper.TriggerPulled || _devices.Axis(pad, PadAxis.LeftTrigger) > DeviceMapper.TriggerPulled;
        bool newlyTilted = tilted && !_tilted[pad];
        _tilted[pad] = tilted;
        if (newlyTilted) return true;
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (_devices.PadPressed(pad, (PadButton)b)) return true;
        return false;
    }

    /// <summary>Every key pressed since the last frame, from the devices' queue: a tap shorter than a frame
    /// is pressed and released before the next poll, and the key's state alone never shows it.</summary>
    private void ReadTaps()
    {
        _tappedCount = 0;
        for (int k = _devices.NextKeyPressed(); k != 0; k = _devices.NextKeyPressed())
            if (_tappedCount < _tapped.Length) _tapped[_tappedCount++] = k;
    }

    private bool Tap(int key)
    {
        if (_devices.KeyPressed(key)) return true;
        for (int i = 0; i < _tappedCount; i++)
            if (_tapped[i] == key) return true;
        return false;
    }

    private int FirstBindableTap()
    {
        for (int i = 0; i < _tappedCount; i++)
            if (KeyNames.IsKey(_tapped[i])) return _tapped[i];
        return 0;
    }

    private PadButton FirstPadPress()
    {
        if (ActivePad < 0) return PadButton.None;
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (ControlBindings.IsPadButton(b) && PadDownOrPressed(ActivePad, (PadButton)b, pressedOnly: true)) return (PadButton)b;
        return PadButton.None;
    }

    private InputButton MenuPresses(bool altEnter)
    {
        var b = InputButton.None;
        if (!altEnter && KeysTapped(GameAction.Confirm)) b |= InputButton.Confirm;
        if (KeysTapped(GameAction.Back)) b |= InputButton.Back;
        if (KeysTapped(GameAction.Restart)) b |= InputButton.Restart;
        if (Tap(KeyNames.Up) || Tap('W')) b |= InputButton.Up;
        if (Tap(KeyNames.Down) || Tap('S')) b |= InputButton.Down;
        if (Tap(KeyNames.Left) || Tap('A')) b |= InputButton.Left;
        if (Tap(KeyNames.Right) || Tap('D')) b |= InputButton.Right;
        if (Tap(KeyNames.Tab))
        {
            bool shift = _devices.KeyDown(KeyNames.LeftShift) || _devices.KeyDown(KeyNames.RightShift);
            b |= shift ? InputButton.Previous : InputButton.Next;
        }
        if (ActivePad >= 0)
        {
            if (PadPressed(GameAction.Confirm)) b |= InputButton.Confirm;
            if (PadPressed(GameAction.Back)) b |= InputButton.Back;
            if (PadPressed(GameAction.Restart)) b |= InputButton.Restart;
            if (_devices.PadPressed(ActivePad, PadButton.DpadUp)) b |= InputButton.Up;
            if (_devices.PadPressed(ActivePad, PadButton.DpadDown)) b |= InputButton.Down;
            if (_devices.PadPressed(ActivePad, PadButton.DpadLeft)) b |= InputButton.Left;
            if (_devices.PadPressed(ActivePad, PadButton.DpadRight)) b |= InputButton.Right;
        }
        return b;
    }

    /// <summary>A key of the action held, or pressed and released again since the last frame (a quick tap still counts).</summary>
    private bool KeysHeld(GameAction action)
    {
        foreach (int key in Bindings.Keys(action))
            if (_devices.KeyDown(key) || Tap(key)) return true;
        return false;
    }

    private bool KeysTapped(GameAction action)
    {
        foreach (int key in Bindings.Keys(action))
            if (Tap(key)) return true;
        return false;
    }

    private bool Held(GameAction action) => KeysHeld(action) || PadHeld(action);

    private bool Pressed(GameAction action) => KeysTapped(action) || PadPressed(action);

    private bool PadHeld(GameAction action)
    {
        var button = Bindings.Pad(action);
        return ActivePad >= 0 && button != PadButton.None && PadDownOrPressed(ActivePad, button, pressedOnly: false);
    }

    private bool PadPressed(GameAction action)
    {
        var button = Bindings.Pad(action);
        return ActivePad >= 0 && button != PadButton.None && PadDownOrPressed(ActivePad, button, pressedOnly: true);
    }

    /// <summary>A button held or pressed; the triggers read by their travel, pulled past
    /// <see cref="DeviceMapper.TriggerPulled"/>, as every pad reports them as axes.</summary>
    private bool PadDownOrPressed(int pad, PadButton button, bool pressedOnly)
    {
        if (_devices.PadPressed(pad, button)) return true;
        if (pressedOnly) return false;
        if (button == PadButton.RightTrigger && _devices.Axis(pad, PadAxis.RightTrigger) > DeviceMapper.TriggerPulled) return true;
        if (button == PadButton.LeftTrigger && _devices.Axis(pad, PadAxis.LeftTrigger) > DeviceMapper.TriggerPulled) return true;
        return _devices.PadDown(pad, button);
    }

    /// <summary>
    /// Hooked to the mapper only when a runtime was given, hence the non-null _runtime. The scene
    /// is fetched on each call, so the test follows scene changes.
    /// </summary>
    private bool IsOverButton(Vector2 p) => ButtonHitTest.AnyAt(_runtime!.Scene, p);
}

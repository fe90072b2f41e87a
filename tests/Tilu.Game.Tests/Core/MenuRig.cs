using Tilu.Engine.Input;
using Tilu.Engine.Scenes;
using Tilu.Engine.Storage;
using Tilu.Engine.UI;
using Tilu.Game.Levels;

namespace Tilu.Game.Tests.Core;

/// <summary>A scene of the real game (the title or L1) stepped at 60 frames a second with menu keys
/// pressed frame by frame, as the desktop reports them: a press only in the frame it begins.</summary>
internal sealed class MenuRig : IDisposable
{
    private InputButton _press;
    private int _bindPress;

    public MenuRig(string scene, Preferences? preferences = null)
    {
        Driver = new FixedStepDriver(1f / 60f, preferences: preferences);
        LevelCatalog.Register(Driver.Runtime.Loader);
        Driver.Runtime.InputSource = input =>
        {
            input.SetScreenSize(1280, 720);
            input.Pressed = _press;
            input.BindPress = _bindPress;
            _press = InputButton.None;
            _bindPress = 0;
        };
        Driver.Runtime.LoadSceneNow(scene);
        Driver.Step();
    }

    public FixedStepDriver Driver { get; }

    public GameRuntime Runtime => Driver.Runtime;

    public Scene Scene => Driver.Runtime.Scene;

    public void Press(InputButton keys)
    {
        _press = keys;
        Driver.Step();
        // and a frame for whatever the press opened
        Driver.Step();
    }

    /// <summary>A key (its code) or pad button (1000 plus its number) pressed, as a panel that binds keys sees it,
    /// with the menu buttons it stands for.</summary>
    public void PressKey(int bindPress, InputButton keys = InputButton.None)
    {
        _bindPress = bindPress;
        Press(keys);
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public T Find<T>() where T : class => Scene.FindComponent<T>()!;

    /// <summary>The menu that listens now: the one shown last.</summary>
    public UIMenu? TopMenu
    {
        get
        {
            for (int i = 0; i < Scene.Menus.Count; i++)
                if (Scene.Menus[i].IsTop) return Scene.Menus[i];
            return null;
        }
    }

    public string? FocusedName => TopMenu?.Focused?.GameObject.Name;

    public void Dispose() => Runtime.UnloadAll();
}

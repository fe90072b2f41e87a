using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.Input;

/// <summary>Knows the menu panels of the scene the runtime shows (collected once per scene) and
/// whether one of them is up. The level's panels are menus; a scene that is a menu itself (the title)
/// has no sticks to keep from input.</summary>
public sealed class PanelWatch
{
    private readonly List<UIMenu> _menus = new();
    private Scene? _scene;

    public bool AnyOpen(GameRuntime? runtime)
    {
        var scene = runtime?.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _menus.Clear();
            scene?.FindComponents(_menus);
        }
        for (int i = 0; i < _menus.Count; i++)
            if (_menus[i].GameObject.ActiveInHierarchy) return true;
        return false;
    }
}

using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Desktop.UI;

/// <summary>One object of a canvas's tree in drawing order, with the interface parts it carries.
/// <see cref="End"/> is the index just past its subtree, so a switched-off object skips it whole.</summary>
internal struct UiNode
{
    public SceneObject Object;
    public RectTransform? Rect;
    public UIImage? Image;
    public UILabel? Label;
    public UIButton? Button;
    public int Parent;
    public int End;
    /// <summary>The nearest node at or above this one with a button (its press squashes the subtree), or −1.</summary>
    public int ButtonNode;
    public int ImageLayer;
}

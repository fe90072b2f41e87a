using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>Stretches its element upward with a joystick's flick strength: nothing while the joystick
/// is idle, full height at a full flick.</summary>
public sealed class JoystickForceVisualizer : Component
{
    public DualJoystickCtrl? joystickCtrl;

    /// <summary>0 = the left joystick, 1 = the right one.</summary>
    public int i;

    private RectTransform? _rect;

    public override void Start() => _rect = GetComponent<RectTransform>();

    public override void LateUpdate()
    {
        if (joystickCtrl == null || _rect == null || (uint)i >= (uint)joystickCtrl.joystickJerk.Length) return;
        var s = new Vector3(1f, joystickCtrl.joystickJerk[i], 1f);
        if (_rect.Transform.LocalScale != s) _rect.Transform.LocalScale = s;
    }
}

using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;

namespace Tilu.Game.Input;

/// <summary>Keeps its element's up direction pointing at another element on the screen. With the other
/// element right on this one it keeps its last turn; straight below, it turns half round.</summary>
public sealed class OrientWithUIelem : Component
{
    public RectTransform? uiElem;
    private RectTransform? thisTfrm;

    public override void Start() => thisTfrm = GetComponent<RectTransform>();

    public override void LateUpdate()
    {
        if (uiElem == null || thisTfrm == null) return;
        var d = uiElem.ScreenPosition - thisTfrm.ScreenPosition;
        float len = d.Length();
        if (len < 1e-5f) return;
        var v = d / len;
        // the turn about up × v = (0, 0, −v.x) by the angle between up and v
        float angle = Mathx.Acos(Mathx.Clamp(v.Y, -1f, 1f)) * Mathx.Rad2Deg;
        float turn = v.X > 0f ? -angle : angle;
        float parentTurn = thisTfrm.ScreenRotation - thisTfrm.RotationZ;
        float local = turn - parentTurn;
        if (MathF.Abs(thisTfrm.RotationZ - local) > 1e-3f) thisTfrm.RotationZ = local;
    }
}

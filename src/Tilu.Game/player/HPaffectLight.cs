/*
 * Start keeps the light's own colour, and Update blends from red to it by the health of the
 * PlayerCtrl found in the parents.
 */
using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Player;

/// <summary>Reddens the character's light as its health falls.</summary>
public sealed class HPaffectLight : Component
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private Light? light;
    private Vector4 initColor;
    private PlayerCtrl? playerCtrl;

    public override void Start()
    {
        playerCtrl = GetComponentInParent<PlayerCtrl>();
        light = GetComponent<Light>();
        if (light != null) initColor = light.Color;
    }

    public override void Update()
    {
        if (light == null || playerCtrl == null) return;
        // Health 100 or more gives the full starting colour, 25 a quarter of it and three quarters
        // red.
        light.Color = PortableMath.Lerp(Red, initColor, Mathx.Clamp01(playerCtrl.HP * 0.01f));
    }
}

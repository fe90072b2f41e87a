using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>The looks of the hero's power-up effects: the shield's aura and the heal field.</summary>
public static class PowerUpLooks
{
    public static void AddShieldAura(SceneObject aura)
    {
        aura.Transform.LocalScale = new Vector3(1.7f);
        EffectLooks.AddHaze(aura, EffectLooks.Orb, new Vector4(0.45f, 0.9f, 1f, 0.35f));
    }

    public static void AddHealField(SceneObject heal)
    {
        heal.Transform.LocalScale = new Vector3(2.2f, 0.2f, 2.2f);
        EffectLooks.AddGlow(heal, EffectLooks.Orb, new Vector4(0.35f, 1.2f, 0.5f, 1f));
    }
}

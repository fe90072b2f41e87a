using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>The looks of the hero's power-up effects: the shield's aura and the heal field.</summary>
public static class PowerUpLooks
{
    /// <summary>A bubble lit along its outline, with the faintest fill so it reads as one body: the hero
    /// inside stays in plain sight.</summary>
    public static void AddShieldAura(SceneObject aura)
    {
        aura.Transform.LocalScale = new Vector3(1.7f);
        EffectLooks.AddRim(aura, EffectLooks.Bubble, new Vector4(0.35f, 0.9f, 1.2f, 1f));
        var shell = aura.Scene.CreateObject("auraShell", aura);
        shell.Transform.LocalScale = new Vector3(0.98f);
        EffectLooks.AddHaze(shell, EffectLooks.Orb, new Vector4(0.3f, 0.85f, 1f, 0.08f));
    }

    /// <summary>A flat glow at the feet, a green outline around the body (clear over the hero itself) and
    /// green sparks that rise each time the field comes on.</summary>
    public static void AddHealField(SceneObject heal)
    {
        heal.Transform.LocalScale = new Vector3(2.2f, 0.2f, 2.2f);
        EffectLooks.AddGlow(heal, EffectLooks.Orb, new Vector4(0.35f, 1.2f, 0.5f, 1f));
        var body = heal.Scene.CreateObject("HealGlow", heal);
        body.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        body.Transform.LocalScale = new Vector3(0.75f, 8f, 0.75f);
        EffectLooks.AddRim(body, EffectLooks.Bubble, new Vector4(0.3f, 1.2f, 0.45f, 1f));
        var sparks = heal.Scene.CreateObject("HealSparks", heal);
        var burst = EffectLooks.AddBurst(sparks, new Vector4(0.5f, 1.4f, 0.6f, 1f), new Vector4(0.2f, 1f, 0.4f, 0f), 28, 3f, 0.16f, 77);
        burst.Gravity = -3f;
        burst.PlayOnEnable = true;
    }
}

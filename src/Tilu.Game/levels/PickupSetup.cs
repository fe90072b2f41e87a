using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Effects;
using Tilu.Game.Content.Pickups;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The floating pickup: a trigger ball that carries the power-up logic, and under it the group
/// of eleven glowing pictures that bobs and turns, of which only the multi-shot one shows at first
/// (the first entry of the power-up cycle).</summary>
public static class PickupSetup
{
    public const float TriggerRadius = 1f;
    private const float IconScale = 1f;

    /// <summary>The pictures float this much above the pickup's point (which rests half a unit above
    /// the ground), so the bobbing box clears the ground.</summary>
    private const float IconLift = 0.3f;
    private const float GlowScale = 2.1f;
    private static readonly Vector4 GlowStrength = new(0.2f, 0.2f, 0.2f, 1f);

    public static PowerUp Build(Scene scene)
    {
        var pickup = scene.CreateObject("PowerUp");
        pickup.Transform.Position = PowerUp.StartPosition;
        var ball = pickup.AddComponent<SphereCollider>();
        ball.Radius = TriggerRadius;
        ball.IsTrigger = true;
        ball.Center = new Vector3(0f, IconLift, 0f);
        var powerUp = pickup.AddComponent<PowerUp>();
        powerUp.pickupSound = SoundBank.Pickup;

        var group = scene.CreateObject("PowerupMeshes", pickup);
        group.AddComponent<PowerupHoverRotate>();
        for (int i = 0; i < PickupIcons.Count; i++)
        {
            var icon = AddIcon(scene, group, i);
            icon.Transform.LocalPosition = new Vector3(0f, IconLift, 0f);
            icon.SetActive(i == (int)PowerUp.PowerUpType.MULTI_SHOOT);
        }
        powerUp.child = group;
        return powerUp;
    }

    /// <summary>The glowing picture of one power-up type, as the pickup shows it.</summary>
    public static SceneObject AddIcon(Scene scene, SceneObject parent, int type)
    {
        var icon = scene.CreateObject("Powerup " + (PowerUp.PowerUpType)type, parent);
        icon.Transform.LocalScale = new Vector3(IconScale);
        var r = icon.AddComponent<MeshRenderer>();
        r.Mesh = PickupIcons.For(type);
        r.SetMaterials(new Material("PickupIcon", ShaderKind.Unlit));
        var glow = scene.CreateObject("Glow", icon);
        glow.Transform.LocalScale = new Vector3(GlowScale);
        EffectLooks.AddGlow(glow, EffectLooks.Orb, PickupIcons.GlowColors[type] * GlowStrength);
        return icon;
    }

    /// <summary>Connects the pickup to the hero, the clock and its screen pieces, and puts the lightning
    /// charges in the scene.</summary>
    public static LightningStrike Wire(Scene scene, PowerUp powerUp, HeroSetup hero, TimeScaleManager clock, PowerUpHudSetup hud)
    {
        powerUp.player = hero.Controller;
        powerUp.shield = hero.Shield;
        powerUp.healUpVFX = hero.HealField;
        powerUp.timeScaleManager = clock;
        powerUp.powerupNameTMP = hud.NameLabel;
        powerUp.powerupNameAnimator = hud.NameAnimation;

        var strike = scene.CreateObject("LightningStrike").AddComponent<LightningStrike>();
        strike.strikeButton = hud.StrikeButton;
        strike.numStrikesTxt = hud.StrikeCount;
        strike.strikeVFX = hud.StrikeEffect;
        hud.StrikeButton.OnClick = strike.Strike;
        powerUp.lightningStrike = strike;

        hud.Timers.powerUp = powerUp;
        hud.Timers.shield = hero.Shield.GetComponent<Tilu.Game.Player.ShieldController>();
        return strike;
    }
}

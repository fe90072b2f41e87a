/*
 * Puts the hero together in the scene and returns the parts that other setup code needs. Build
 * works from the inside out: the factory makes the rig, then come the body, the controller and the
 * animation hooks, and last the child objects for aim, light, shield and healing. The joysticks
 * and the power-up come from the caller and are only linked in. The properties are filled just
 * before Build returns.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Audio;
using Tilu.Game.Content.Characters;
using Tilu.Game.Content.Effects;
using Tilu.Game.Core;
using Tilu.Game.Input;
using Tilu.Game.Player;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>Tilu in the level: rig and looks, body and capsule, controller and hooks, its light, and
/// the shield and heal field objects (off until a power-up switches them on).</summary>
public sealed class HeroSetup
{
    /// <summary>
    /// These start as null and only Build sets them, so take an instance from Build rather than
    /// making one with new.
    /// </summary>
    public SceneObject Hero { get; private set; } = null!;
    public PlayerCtrl Controller { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;

    /// <summary>A point at the middle of the body: what the bugs' shots aim at.</summary>
    /// <summary>The hero's chest, where the bugs aim and the mouse's aim is measured from.</summary>
    public SceneObject AimPoint { get; private set; } = null!;

    public const string AimPointName = "AimPoint";

    public SceneObject Shield { get; private set; } = null!;
    public SceneObject HealField { get; private set; } = null!;
    public Light Light { get; private set; } = null!;

    public static HeroSetup Build(Scene scene, LevelTuning tuning, DualJoystickCtrl joysticks, PowerUp powerUp)
    {
        // Checked before anything is created, so a null tuning leaves no half-built hero in the
        // scene.
        ArgumentNullException.ThrowIfNull(tuning);
        var setup = new HeroSetup();
        var factory = new HeroFactory(tuning.RunTravelPerCycle);
        var hero = factory.Create(scene, "Tilu");
        hero.Tag = "Player";
        hero.Layer = GameLayers.Player;
        hero.Transform.Position = tuning.HeroStart;
        // Faces the hero along +x, the way it runs. Its children turn with it, so their local
        // offsets below are not along the world's axes.
        hero.Transform.Rotation = Engine.Maths.Mathx.LookRotation(Vector3.UnitX, Vector3.UnitY);

        var body = hero.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Locks = AxisLocks.Rotation | AxisLocks.PositionZ;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = tuning.HeroRadius;
        capsule.Height = tuning.HeroHeight;
        // The hero's origin is at its feet, so the capsule is raised by half its height: a height
        // of 1.8 puts the centre at 0.9.
        capsule.Center = new Vector3(0f, tuning.HeroHeight * 0.5f, 0f);

        var ctrl = hero.AddComponent<PlayerCtrl>();
        ctrl.joysticks = joysticks;
        ctrl.jumpTakeoffPower = tuning.JumpTakeoffPower;
        ctrl.jumpSensitivity = tuning.JumpSensitivity;
        ctrl.stepHeight = tuning.StepHeight;
        ctrl.keyTakeoffPower = tuning.KeyJumpTakeoffPower;
        ctrl.keySensitivity = tuning.KeyJumpSensitivity;
        ctrl.keyFallBoost = tuning.KeyFallBoost;
        ctrl.edgeGrace = tuning.EdgeGrace;
        ctrl.cornerMargin = tuning.CornerMargin;
        ctrl.cornerReach = tuning.CornerReach;
        ctrl.jumpTakeoffSound = SoundBank.JumpTakeoff;
        ctrl.landSound = SoundBank.Landing;
        ctrl.powerup = powerUp;

        // Relies on the factory having put an animator on the hero object itself; without one the
        // next call throws.
        var animator = hero.GetComponent<Animator>()!;
        animator.AddBehaviour(HeroAnim.Attack, new AttackBhvr { bone = HumanBone.RightHand });
        animator.AddBehaviour(HeroAnim.TakeHit, new TiluTakeHitBhvr());

        var aim = scene.CreateObject(AimPointName, hero);
        // Slightly above the capsule's centre: for a height of 1.8 the point is at 0.99, against
        // 0.9.
        aim.Transform.LocalPosition = new Vector3(0f, tuning.HeroHeight * 0.55f, 0f);

        var lightObject = scene.CreateObject("TiluLight", hero);
        lightObject.Transform.LocalPosition = new Vector3(0.6f, 1.6f, -0.8f);
        var light = lightObject.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Vector4(1f, 0.85f, 0.6f, 1f);
        light.Intensity = 1.4f;
        light.Range = 5f;
        lightObject.AddComponent<HPaffectLight>();
        var orbit = lightObject.AddComponent<LightMainCharacter>();
        orbit.radius = 1.1f;
        orbit.height = 1.7f;
        orbit.freq = 1.2f;
        hero.AddComponent<HPtiluMaterial>();

        var shield = scene.CreateObject("Shield", hero);
        shield.Transform.LocalPosition = new Vector3(0f, tuning.HeroHeight * 0.5f, 0f);
        var aura = scene.CreateObject("aura", shield);
        PowerUpLooks.AddShieldAura(aura);
        var shieldCtrl = shield.AddComponent<ShieldController>();
        // The shield and the controller refer to each other, so the controller has to exist before
        // this point.
        shieldCtrl.player = ctrl;
        shieldCtrl.aura = aura;
        // Switched off only once its aura and controller are in place. The player controller keeps
        // a reference, through which it can still reach the hidden object.
        shield.SetActive(false);
        ctrl.shield = shield;

        var heal = scene.CreateObject("HealField", hero);
        PowerUpLooks.AddHealField(heal);
        heal.AddComponent<HealFieldAutoDisable>();
        // Unlike the shield, the heal field is not handed to the player controller here; callers
        // get it from the HealField property.
        heal.SetActive(false);

        setup.Hero = hero;
        setup.Controller = ctrl;
        setup.Body = body;
        setup.AimPoint = aim;
        setup.Shield = shield;
        setup.HealField = heal;
        setup.Light = light;
        return setup;
    }
}

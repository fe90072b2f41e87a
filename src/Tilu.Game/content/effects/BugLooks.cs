using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>The looks of a bug's effects: the fiery burst it dies in, the blue flash of a lightning
/// strike, and its stinger shots (an orange spike with a trail, a glow around it in flight, and a
/// small burst where it ends).</summary>
public static class BugLooks
{
    public static readonly Vector4 ShotOrange = new(1.5f, 0.7f, 0.15f, 1f);
    private static readonly Vector4 EmberFade = new(1f, 0.2f, 0.05f, 0f);

    public static ParticleEffect AddDeathBurst(SceneObject boom, int seed) =>
        EffectLooks.AddBurst(boom, new Vector4(1.6f, 0.55f, 0.2f, 1f), new Vector4(1f, 0.1f, 0.05f, 0f), 40, 7f, 0.3f, seed);

    /// <summary>The strong red outline a hazard wears with high contrast: a rim of light around it, hidden until
    /// the setting shows it.</summary>
    public static void AddHazardMark(Scene scene, SceneObject hazard, float size)
    {
        var mark = scene.CreateObject("hazardMark", hazard);
        mark.Transform.LocalScale = new Vector3(size);
        EffectLooks.AddRim(mark, EffectLooks.Orb, new Vector4(1.8f, 0.22f, 0.16f, 1f));
        mark.SetActive(false);
        hazard.AddComponent<Enemies.HighContrastMark>().mark = mark;
    }

    public static void AddLightningBlast(SceneObject blast)
    {
        blast.Transform.LocalScale = new Vector3(2.2f);
        var colour = new Vector4(0.6f, 0.8f, 1.6f, 1f);
        var softener = blast.AddComponent<Enemies.FlashSoftener>();
        softener.glow = EffectLooks.AddGlow(blast, EffectLooks.Orb, colour);
        softener.colour = colour;
    }

    /// <summary>The shot itself; its trail starts off.</summary>
    public static Trail AddShot(SceneObject shot)
    {
        shot.Transform.LocalScale = new Vector3(0.32f);
        EffectLooks.AddGlow(shot, EffectLooks.Spike, ShotOrange);
        var trail = EffectLooks.AddTrail(shot, ShotOrange, EmberFade, 0.12f, 0.22f);
        trail.Emitting = false;
        return trail;
    }

    public static void AddShotGlow(SceneObject glow)
    {
        glow.Transform.LocalScale = new Vector3(2.2f);
        EffectLooks.AddGlow(glow, EffectLooks.Orb, ShotOrange * new Vector4(0.3f, 0.3f, 0.3f, 1f));
    }

    public static ParticleEffect AddShotExplosion(SceneObject boom, int seed) =>
        EffectLooks.AddBurst(boom, ShotOrange, EmberFade, 14, 3.5f, 0.15f, seed);
}

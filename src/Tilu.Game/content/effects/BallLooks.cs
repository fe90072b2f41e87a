using System.Numerics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Content.Effects;

/// <summary>The look of a ball of light: a glowing spark with a soft halo and a trail, and the
/// burst it leaves where it hits.</summary>
public static class BallLooks
{
    /// <summary>Dresses <paramref name="spark"/> as a ball of <paramref name="radius"/>; its trail starts off.</summary>
    public static Trail AddSpark(Scene scene, SceneObject spark, Vector4 color, float radius)
    {
        spark.Transform.LocalScale = new Vector3(radius * 2.2f);
        EffectLooks.AddGlow(spark, EffectLooks.Orb, color);
        var halo = scene.CreateObject(spark.Name + " halo", spark);
        halo.Transform.LocalScale = new Vector3(2.4f);
        EffectLooks.AddGlow(halo, EffectLooks.Orb, color * new Vector4(0.35f, 0.35f, 0.35f, 1f));
        return EffectLooks.AddTrail(spark, color, color * new Vector4(0.5f, 0.5f, 0.5f, 0f), radius * 1.6f, 0.25f);
    }

    public static ParticleEffect AddExplosion(SceneObject boom, Vector4 color, int seed) =>
        EffectLooks.AddBurst(boom, color, color * new Vector4(0.6f, 0.6f, 1f, 0f), 18, 4.5f, 0.18f, seed);
}

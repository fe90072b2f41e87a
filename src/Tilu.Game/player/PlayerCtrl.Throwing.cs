/*
 * Throws balls from a fixed pool of child objects. HandleAttack, the last step of Update, only
 * sets the attack trigger; the attack state then calls SpawnProjectile, which takes an idle ball
 * for each shot and hands it to Projectile. From there the ball runs by itself, and it can be
 * thrown again once it goes inactive.
 */
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Player;

public sealed partial class PlayerCtrl
{
    private Projectile[] projectilesPrj = Array.Empty<Projectile>();
    private Projectile? crtprojectile;

    /// <summary>The ball thrown last.</summary>
    public Projectile? CurrentProjectile => crtprojectile;

    public IReadOnlyList<Projectile> Balls => projectilesPrj;

    private void InitProjectiles()
    {
        if (projectilesContainer == null) return;
        int n = projectilesContainer.ChildCount;
        var balls = new List<Projectile>(n);
        for (int i = 0; i < n; i++)
        {
            var p = projectilesContainer.GetChild(i).GetComponent<Projectile>();
            // A ball's Start moves its explosion objects up beside it, so the container can hold
            // children that are no balls.
            if (p == null) continue;
            balls.Add(p);
        }
        projectilesPrj = balls.ToArray();
    }

    /// <summary>Requests a throw every 0.25 s at most while the right stick is held, and aims the
    /// arm with the stick's height.</summary>
    public void HandleAttack()
    {
        var a = animator!;
        if (joysticks != null && joysticks.IsJoystickActive(1) && timeSinceThrownBall > 0.25f)
        {
            timeSinceThrownBall = 0f;
            ThrowCount++;
            a.SetTrigger(HeroAnim.AttackTrigger);
        }
        a.SetFloat(HeroAnim.ThrowHeight, joysticks != null ? joysticks.joystickDir[1].Y : 0f);
    }

    /// <summary>Called by the attack state on entry: one ball, or a fan of five under multi-shot.</summary>
    public void SpawnProjectile(HumanBone bone)
    {
        if (powerup == null || !powerup.multiShootActive)
        {
            SpawnOneProjectile(bone, 0f);
            return;
        }
        // Deviations -0.3, -0.15, 0, 0.15 and 0.3, each on its own ball; with fewer than five idle
        // balls the last ones are left out.
        for (float yDev = -0.3f; yDev <= 0.3f; yDev += 0.15f) SpawnOneProjectile(bone, yDev);
    }

    public void SpawnOneProjectile(HumanBone bone, float yDev)
    {
        Projectile? free = null;
        for (int i = 0; i < projectilesPrj.Length; i++)
        {
            if (!projectilesPrj[i].isProjectileActive) { free = projectilesPrj[i]; break; }
        }
        // With the whole pool in use the shot is dropped; a ball in flight is not taken back.
        if (free == null) return;
        var parent = animator?.GetBoneTransform(bone)?.Owner ?? GameObject;
        var fwd = Transform.Forward;
        float aimY = joysticks != null ? joysticks.joystickDir[1].Y : 0f;
        // Only a first aim: Projectile.Release may replace it when the ball leaves the hand.
        free.SpawnProjectile(parent, new System.Numerics.Vector3(fwd.X, aimY, fwd.Z), yDev);
        crtprojectile = free;
    }
}

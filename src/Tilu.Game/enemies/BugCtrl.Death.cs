using System.Collections;
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Death and revival: hits wear the bug down; the last one scores it (the score manager
/// keeps the tally and the boss), explodes it, slows the game briefly, and revives it later.</summary>
public sealed partial class BugCtrl
{
    private readonly WaitForSeconds blastWait = new(2f);

    // the revive waits are whole seconds (the allowance or 3, plus 1): made once per length, not per kill
    private static readonly WaitForSeconds?[] reviveWaits = new WaitForSeconds?[16];

    private static WaitForSeconds ReviveWait(float t)
    {
        int whole = (int)t;
        if (whole != t || (uint)whole >= (uint)reviveWaits.Length) return new WaitForSeconds(t);
        return reviveWaits[whole] ??= new WaitForSeconds(t);
    }

    private void InitExplosionsVFX()
    {
        if (dieExplode == null) return;
        dieExplode.SetParent(null);
        dieExplode.Transform.LocalScale = Vector3.One;
        dieExplode.Transform.Rotation = Quaternion.Identity;
    }

    public void GetHit(int damage)
    {
        if (animator == null) return;
        if (animator.GetCurrentAnimatorStateInfo(0).IsName(BugAnim.Explode)) return;
        HP -= damage;
        if (HP > 0 || !isAlive)
        {
            // the boss's flinch plays out once however many balls land during it
            if (!(isBoss && animator.GetCurrentAnimatorStateInfo(0).IsName(BugAnim.TakeHit)))
                animator.SetTrigger(BugAnim.GetHitTrigger);
            return;
        }
        if (isBoss)
        {
            scoreManager?.KillBoss(Transform.Position);
            isBoss = false;
        }
        else
        {
            scoreManager?.KillBug(Transform.Position);
        }
        isAlive = false;
        int allowed = scoreManager?.maxActiveEnemies ?? 0;
        StartRoutine(Revive(Math.Max(3, allowed) + 1));
        animator.Play(BugAnim.Explode);
        PlayExplosionParticles();
        timeScaleManager?.AddTimeScaleModifier(0.2f, 0.3f);
    }

    private void PlayExplosionParticles()
    {
        if (dieExplode == null) return;
        dieExplode.Transform.LocalScale = new Vector3(0.5f);
        dieExplode.Transform.Rotation = Quaternion.Identity;
        dieExplode.Transform.Position = Transform.Position;
        dieExplode.SetActive(true);
        dieExplodeParticles?.Restart();
    }

    public void GetBlastedByLightning()
    {
        if (!isAlive || !isBugBeingUsed) return;
        GetHit(HP);
        blastVFX?.SetActive(true);
        StartRoutine(DisableBlast());
    }

    private IEnumerator Revive(float t)
    {
        yield return ReviveWait(t);
        isAlive = true;
        animator?.SetTrigger(BugAnim.ReviveTrigger);
    }

    private IEnumerator DisableBlast()
    {
        yield return blastWait;
        blastVFX?.SetActive(false);
    }
}

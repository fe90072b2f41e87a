using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Death and revival: hits wear the bug down; the last one scores it (the score manager
/// keeps the tally and the boss), explodes it, slows the game briefly, and revives it later.</summary>
public sealed partial class BugCtrl
{
    // the timers' calls, made once: a kill starts timers, not routines, so it allocates nothing
    private Action? _reviveNow;
    private Action? _hideBlast;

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
        StartTimer(Math.Max(3, allowed) + 1, _reviveNow ??= ReviveNow);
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
        StartTimer(2f, _hideBlast ??= HideBlast);
    }

    private void ReviveNow()
    {
        isAlive = true;
        animator?.SetTrigger(BugAnim.ReviveTrigger);
    }

    private void HideBlast() => blastVFX?.SetActive(false);
}

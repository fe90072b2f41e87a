using System.Collections;
using Tilu.Engine.Timing;
using Tilu.Game.Content.Characters;

namespace Tilu.Game.Enemies;

/// <summary>Attack: a bug in the mood to attack stings when the character is near and in view, and
/// the sting sends one of its shots at the character.</summary>
public sealed partial class BugCtrl
{
    private WaitForSeconds[] waitTimes = Array.Empty<WaitForSeconds>();
    private EnemyProjectile[] projectilesPrj = Array.Empty<EnemyProjectile>();

    private void InitBugAttackBehaviour()
    {
        waitTimes = new[] { new WaitForSeconds(0.5f), new WaitForSeconds(1.0f), new WaitForSeconds(1.5f) };
        StartRoutine(OffensiveSetterCallback());
    }

    private void InitProjectiles()
    {
        if (projectilesContainer == null) return;
        var prjs = new List<EnemyProjectile>();
        for (int i = 0; i < projectilesContainer.ChildCount; i++)
        {
            var p = projectilesContainer.GetChild(i).GetComponent<EnemyProjectile>();
            if (p == null) continue;
            prjs.Add(p);
        }
        projectilesPrj = prjs.ToArray();
    }

    public void HandleAttack()
    {
        bool seen = skinnedMesh != null && skinnedMesh.IsVisible;
        if (offensive && distToPlayer < shootDistThreshold && seen && posRelativeToCam.Y < 0.7f && posRelativeToCam.X < 0.4f)
            animator!.SetTrigger(BugAnim.StingTrigger);
    }

    /// <summary>Called by the sting state on entry: the first free projectile flies at the character.</summary>
    public void SpawnProjectile()
    {
        if (buci == null || player == null) return;
        for (int i = 0; i < projectilesPrj.Length; i++)
        {
            var p = projectilesPrj[i];
            if (p.isProjectileActive) continue;
            p.SpawnProjectile(buci, player.Transform.Position - buci.Transform.Position);
            return;
        }
    }

    private IEnumerator OffensiveSetterCallback()
    {
        while (true)
        {
            offensive = Random.Range(0, 4) != 0;
            yield return waitTimes[Random.Range(0, waitTimes.Length)];
        }
    }
}

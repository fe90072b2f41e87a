using System.Numerics;

namespace Tilu.Game.Enemies;

/// <summary>Teleport: the bugs match the score manager's allowance among themselves, and a bug that
/// is not needed, or left behind the camera, comes back far ahead of the character (as the boss, if
/// the score manager asks for one).</summary>
public sealed partial class BugCtrl
{
    public void HandleOccurence()
    {
        int used = 0;
        for (int i = 0; i < peers.Length; i++) if (peers[i].isBugBeingUsed) used++;
        int allowed = scoreManager?.maxActiveEnemies ?? 0;
        if (used > allowed) isBugBeingUsed = false;
        else if (used < allowed) isBugBeingUsed = true;

        posRelativeToCam = cameraTransform != null
            ? cameraTransform.Transform.InverseTransformPoint(Transform.Position)
            : Vector3.Zero;
        if (!isBugBeingUsed || posRelativeToCam.X < -4f || posRelativeToCam.Y < -2f) DieTeleportReuse();
    }

    public void DieTeleportReuse()
    {
        var sm = scoreManager;
        if (isBugBeingUsed && sm != null && sm.shouldSpawnBoss)
        {
            sm.SpawnBoss();
            isBoss = true;
        }
        if (!isBoss) HP = 2;
        else if (sm != null && sm.bossAlive) HP = 8;
        else
        {
            HP = 2;
            isBoss = false;
        }
        if (player != null)
        {
            float r1 = Random.Range(minSpawnDist, maxSpawnDist);
            float r2 = Random.Range(0.25f * minSpawnDist, 0.25f * maxSpawnDist);
            Transform.Position = player.Transform.Position + Vector3.UnitX * r1 + Vector3.UnitY * r2;
        }
        sPhase = Random.Range(0f, MathF.PI * 2f);
    }
}

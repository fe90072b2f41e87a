using System.Collections;
using System.Numerics;
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Engine.Timing;
using Tilu.Game.Core;
using Tilu.Game.Score;

namespace Tilu.Game.Enemies;

/// <summary>A flying bug of the swarm: the bugs match the allowed number among themselves, home in on
/// the character, orbit ahead of it, sting and shoot, take hits, explode, score, and come back.</summary>
public sealed class BugCtrl : Component
{
    public SceneObject? player;
    public float speed = 1f;
    public SceneObject? target;
    public SceneObject? rotTarget;
    public SceneObject? dieExplode;
    public ParticleEffect? dieExplodeParticles;
    public float freq = 1f;
    public float amp = 1f;
    public float shootDistThreshold = 3f;
    public float initialZ;
    public float distToPlayer;
    public int HP = 2;
    public SceneObject? cameraTransform;
    public bool offensive = true;
    public bool isAlive = true;
    public bool isBugBeingUsed = true;
    public SceneObject? projectilesContainer;
    public SceneObject? buci;
    public float sPhase;
    public float minSpawnDist = 50f;
    public float maxSpawnDist = 100f;
    public Vector3 posRelativeToCam;
    public bool isBoss;
    public SceneObject? blastVFX;
    public ScoreManager? scoreManager;
    public TimeScaleManager? timeScaleManager;

    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    private Rigidbody? rigidbody;
    private SkinnedMeshRenderer? skinnedMesh;
    private Animator? animator;
    private AnimatorStateInfo stateInfo;
    private WaitForSeconds[] waitTimes = Array.Empty<WaitForSeconds>();
    private BugCtrl[] peers = Array.Empty<BugCtrl>();
    private SceneObject[] projectiles = Array.Empty<SceneObject>();
    private EnemyProjectile[] projectilesPrj = Array.Empty<EnemyProjectile>();
    private readonly WaitForSeconds blastWait = new(2f);

    // the revive waits are whole seconds (the allowance or 3, plus 1): made once per length, not per kill
    private static readonly WaitForSeconds?[] reviveWaits = new WaitForSeconds?[16];

    private static WaitForSeconds ReviveWait(float t)
    {
        int whole = (int)t;
        if (whole != t || (uint)whole >= (uint)reviveWaits.Length) return new WaitForSeconds(t);
        return reviveWaits[whole] ??= new WaitForSeconds(t);
    }
    private bool subscribed;

    public Animator? Animator => animator;

    public override void Start()
    {
        animator = GetComponent<Animator>();
        skinnedMesh = GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        rigidbody = GetComponent<Rigidbody>();
        var home = GameObject.Parent;
        target?.SetParent(home);
        rotTarget?.SetParent(home);
        initialZ = Transform.Position.Z;
        CollectPeers(home);
        InitBugAttackBehaviour();
        InitExplosionsVFX();
        InitProjectiles();
        sPhase = Random.Range(0f, MathF.PI * 2f);
        EventSystem<GameEvent>.Subscribe(GameEvent.LightningStrike, GetBlastedByLightning);
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (subscribed) EventSystem<GameEvent>.Unsubscribe(GameEvent.LightningStrike, GetBlastedByLightning);
    }

    private void CollectPeers(SceneObject? home)
    {
        if (home == null)
        {
            peers = new[] { this };
            return;
        }
        var list = new List<BugCtrl>(home.ChildCount);
        for (int i = 0; i < home.ChildCount; i++)
        {
            var b = home.GetChild(i).GetComponent<BugCtrl>();
            if (b != null) list.Add(b);
        }
        peers = list.ToArray();
    }

    private void InitBugAttackBehaviour()
    {
        waitTimes = new[] { new WaitForSeconds(0.5f), new WaitForSeconds(1.0f), new WaitForSeconds(1.5f) };
        StartRoutine(OffensiveSetterCallback());
    }

    private void InitExplosionsVFX()
    {
        if (dieExplode == null) return;
        dieExplode.SetParent(null);
        dieExplode.Transform.LocalScale = Vector3.One;
        dieExplode.Transform.Rotation = Quaternion.Identity;
    }

    private void InitProjectiles()
    {
        if (projectilesContainer == null) return;
        var objs = new List<SceneObject>();
        var prjs = new List<EnemyProjectile>();
        for (int i = 0; i < projectilesContainer.ChildCount; i++)
        {
            var c = projectilesContainer.GetChild(i);
            var p = c.GetComponent<EnemyProjectile>();
            if (p == null) continue;
            objs.Add(c);
            prjs.Add(p);
        }
        projectiles = objs.ToArray();
        projectilesPrj = prjs.ToArray();
    }

    public override void LateUpdate()
    {
        if (animator == null) return;
        stateInfo = animator.GetCurrentAnimatorStateInfo(0);
        distToPlayer = player != null ? Vector3.Distance(Transform.Position, player.Transform.Position) : float.MaxValue;
        HandleOccurence();
        ComputeRotation();
        HandleAttack();
        var mat = skinnedMesh?.Material;
        mat?.SetColor("_BaseColor", isBoss ? Yellow : Red);
        Transform.LocalScale = isBoss ? new Vector3(2f) : Vector3.One;
        Vector3 p = Transform.Position;
        if (p.Z != initialZ) Transform.Position = new Vector3(p.X, p.Y, initialZ);
    }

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

    public void ComputeRotation()
    {
        if (rotTarget == null || player == null) return;
        rotTarget.Transform.Position = Transform.Position;
        rotTarget.Transform.LookAt(player.Transform.Position, Vector3.UnitY);
        if (!stateInfo.IsName("TakeHit"))
            Transform.Rotation = Mathx.Slerp(Transform.Rotation, rotTarget.Transform.Rotation, Clock.DeltaTime * 10f);
    }

    public void HandleAttack()
    {
        bool seen = skinnedMesh != null && skinnedMesh.IsVisible;
        if (offensive && distToPlayer < shootDistThreshold && seen && posRelativeToCam.Y < 0.7f && posRelativeToCam.X < 0.4f)
            animator!.SetTrigger("sting");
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

    /// <summary>The movement law, at the root-motion step.</summary>
    public override void OnAnimatorMove() => ComputeMovement();

    public void ComputeMovement()
    {
        if (player == null || rigidbody == null || animator == null) return;
        Vector3 P = player.Transform.Position;
        float t = Clock.Time;
        float dt = Clock.DeltaTime;
        float phi = sPhase + t * freq;
        float c = MathF.Cos(phi);
        Vector3 O = P + Vector3.UnitY * (amp * 0.33f * (MathF.Sin(phi) + 1f)) + Vector3.UnitX * (amp * 2f * (0.8f * c * c + 0.3f));
        Vector3 pos = Transform.Position;
        float d = Vector3.Distance(pos, P);
        float k = Mathx.Clamp((d - 2f) * 0.5f, 0f, 1f);
        Vector3 T = O + (P - O) * k;
        if (target != null) target.Transform.Position = T;
        Vector3 toT = T - pos;
        Vector3 u = toT.Length() > 0.1f ? Vector3.Normalize(toT) : Vector3.Zero;
        Vector3 v = rigidbody.Velocity;
        float s = Mathx.Clamp(dt * 3f, 0f, 1f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Vector3 rootV = animator.DeltaPosition / dt;
        if (state.IsTag("fly")) v += (u * speed - v) * s;
        else if (state.IsName("TakeHit")) v = rootV;
        else v += (u * speed * 0.5f + rootV - v) * s;
        if (!float.IsNaN(v.X) && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) rigidbody.Velocity = v;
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

    public void GetHit(int damage)
    {
        if (animator == null) return;
        if (animator.GetCurrentAnimatorStateInfo(0).IsName("Explode")) return;
        HP -= damage;
        if (HP > 0 || !isAlive)
        {
            animator.SetTrigger("getHit");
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
        animator.Play("Explode");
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

    private IEnumerator OffensiveSetterCallback()
    {
        while (true)
        {
            offensive = Random.Range(0, 4) != 0;
            yield return waitTimes[Random.Range(0, waitTimes.Length)];
        }
    }

    private IEnumerator Revive(float t)
    {
        yield return ReviveWait(t);
        isAlive = true;
        animator?.SetTrigger("revive");
    }

    private IEnumerator DisableBlast()
    {
        yield return blastWait;
        blastVFX?.SetActive(false);
    }
}

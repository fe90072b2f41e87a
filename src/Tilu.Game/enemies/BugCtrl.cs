/*
 * Drives one flying bug from its setup in Start through its steps in LateUpdate. Each frame the
 * bug decides whether it is in play or in reserve, then turns, tries to sting, updates its looks
 * and returns to its plane. Movement runs apart from this, in OnAnimatorMove, which steers through
 * the rigidbody's velocity. Bugs under one parent coordinate only by reading each other's
 * isBugBeingUsed, and each changes only its own flag.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Score;

namespace Tilu.Game.Enemies;

/// <summary>A flying bug of the swarm: the bugs match the allowed number among themselves, home in on
/// the character, orbit ahead of it, sting and shoot, take hits, explode, score, and come back.
/// Its steps live in the partial files: flight, attack, death and revival, teleport and looks.</summary>
public sealed partial class BugCtrl : Component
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

    private Rigidbody? rigidbody;
    private SkinnedMeshRenderer? skinnedMesh;
    private Animator? animator;
    private AnimatorStateInfo stateInfo;
    /// <summary>
    /// Includes this bug, and is filled once in Start. With an allowance of 2 and 3 peers in use,
    /// the first to update drops out; the next counts 2 and stays.
    /// </summary>
    private BugCtrl[] peers = Array.Empty<BugCtrl>();
    private bool subscribed;

    public Animator? Animator => animator;

    public override void Start()
    {
        animator = GetComponent<Animator>();
        skinnedMesh = GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        rigidbody = GetComponent<Rigidbody>();
        var home = GameObject.Parent;
        // Both helpers become the bug's siblings, so its own motion does not carry them along;
        // CollectPeers skips children without a BugCtrl.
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
        // Start may not have run, so only a subscription really made is removed.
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

    public override void LateUpdate()
    {
        if (animator == null) return;
        stateInfo = animator.GetCurrentAnimatorStateInfo(0);
        // Without a player the distance is MaxValue, which keeps HandleAttack's range test false.
        distToPlayer = player != null ? Vector3.Distance(Transform.Position, player.Transform.Position) : float.MaxValue;
        // Goes first: it sets posRelativeToCam for HandleAttack and isBugBeingUsed for ShowLooks.
        HandleOccurence();
        ComputeRotation();
        HandleAttack();
        ShowLooks();
        // Goes last because a teleport in HandleOccurence takes the player's Z.
        KeepToPlane();
    }
}

using System.Numerics;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Core;
using Tilu.Game.Player;

namespace Tilu.Game.Enemies;

/// <summary>A bug's stinger shot: held at the bug's launch point for half a second, re-aimed at the
/// character on release, then flying straight; it hurts the character on contact unless shielded.</summary>
public sealed class EnemyProjectile : Component
{
    public SceneObject? parent;
    public Vector3 dir;
    public float speed = 6f;
    public AudioClip? throwAudioClip;
    public AudioClip? hitAudioClip;
    public SceneObject? tilu;
    /// <summary>
    /// Set while the shot is held and cleared by the first free frame, so the aim is taken once per
    /// shot.
    /// </summary>
    public bool targetReload;

    private ShotLife life = new();
    private CapsuleCollider? sphereCollider;
    private MeshRenderer? meshRenderer;
    private Trail? trailRenderer;
    private readonly SceneObject?[] children = new SceneObject?[2];
    private ParticleEffect? explosion;
    private SoundEffectInfo[]? throwSFXs;
    private SoundEffectInfo[]? hitSFXs;
    private readonly float[] musicalNotes = { 1.0f, 1.19f, 1.26f, 1.335f, 1.498f };

    /// <summary>The shot is held at the bug's launch point: it follows it and cannot hurt.</summary>
    public bool isParented => life.Held;

    /// <summary>The shot is in use (held or flying).</summary>
    public bool isProjectileActive => life.InUse;

    /// <summary>Game-time seconds since the launch, held time included.</summary>
    public float projectileTime => life.Time;

    /// <summary>How long the shot is held before it re-aims and flies.</summary>
    public float maxParentedTime { get => life.HoldTime; set => life.HoldTime = value; }

    /// <summary>The shot's life from the launch, held time included.</summary>
    public float maxProjectileLifeTime { get => life.LifeTime; set => life.LifeTime = value; }

    public override void Start()
    {
        sphereCollider = GetComponent<CapsuleCollider>();
        trailRenderer = GetComponentInChildren<Trail>(includeInactive: true);
        meshRenderer = GetComponent<MeshRenderer>();
        children[0] = GameObject.ChildCount > 0 ? GameObject.GetChild(0) : null;
        children[1] = GameObject.ChildCount > 1 ? GameObject.GetChild(1) : null;
        var boom = children[1];
        if (boom != null)
        {
            // Detached so the explosion stays where the shot ended while the idle shot goes back
            // to its launch point. Both slots are filled beforehand, since this changes the child
            // list.
            boom.SetParent(GameObject.Parent);
            explosion = boom.GetComponent<ParticleEffect>();
        }
        // Needs the components and children found above, or they would keep their initial state.
        SetProjectileActive(false);
        throwSFXs = MusicalSoundSet.Build(GameObject, throwAudioClip, 0.25f);
        hitSFXs = MusicalSoundSet.Build(GameObject, hitAudioClip, 0.5f);
    }

    public void SetProjectileActive(bool active)
    {
        if (sphereCollider != null) sphereCollider.Enabled = active;
        if (meshRenderer != null) meshRenderer.Enabled = active;
        if (trailRenderer != null) trailRenderer.Emitting = active;
        life.SetInUse(active);
        children[0]?.SetActive(active);
        children[1]?.SetActive(!active);
        if (!active)
        {
            // the explosion shows where the shot ended, not where it was left last time
            if (children[1] != null) children[1]!.Transform.Position = Transform.Position;
            explosion?.Restart();
        }
    }

    public void SpawnProjectile(SceneObject pParent, Vector3 pDir)
    {
        parent = pParent;
        dir = pDir;
        life.Launch();
        SetProjectileActive(true);
        MusicalPlaySoundEffect(throwSFXs);
    }

    public override void Update()
    {
        if (!life.InUse)
        {
            if (parent != null) Transform.Position = parent.Transform.Position;
            return;
        }
        float dt = Clock.DeltaTime;
        if (trailRenderer != null) trailRenderer.Emitting = !life.Held;
        if ((life.Advance(dt) & ShotStep.Expired) != 0) SetProjectileActive(false);
        dir.Z = 0f;
        if (life.Held)
        {
            targetReload = true;
            if (parent != null) Transform.Position = parent.Transform.Position;
            return;
        }
        if (targetReload)
        {
            if (tilu != null) dir = Mathx.Normalized(tilu.Transform.Position - Transform.Position);
            targetReload = false;
        }
        Transform.Position += dir * speed * dt;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Mathx.LookRotation(dir, Vector3.UnitY);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (life.IgnoresContacts) return;
        MusicalPlaySoundEffect(hitSFXs);
        var o = other.GameObject;
        if (o.Tag == "Player")
        {
            o.GetComponentInParent<PlayerCtrl>()?.TriggerTakeHit();
            SetProjectileActive(false);
        }
        if (o.Layer == PhysicsLayers.Default) SetProjectileActive(false);
    }

    private void MusicalPlaySoundEffect(SoundEffectInfo[]? sfxs)
    {
        // The sets are null until Start has built them, so an earlier call stays silent.
        if (sfxs != null) MusicalSoundSet.Play(sfxs, musicalNotes, 0, musicalNotes.Length, 1f, Random);
    }
}

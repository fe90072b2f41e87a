using System.Numerics;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Audio;
using Tilu.Game.Core;
using Tilu.Game.Enemies;
using Tilu.Game.Input;
using Tilu.Game.Score;

namespace Tilu.Game.Player;

/// <summary>A pooled ball of light: held at the throwing hand for half a second, growing there from a
/// spark (so the throw is seen to be under way, while the hero stays in sight behind it), then taking
/// its full size as it leaves the hand and flying straight along the aim
/// until it hits a bug or the land or lives out its time, ending in an explosion.</summary>
public sealed class Projectile : Component
{
    public SceneObject? parent;
    public Vector3 dir;
    public float speed = 14f;
    public DualJoystickCtrl? joystickCtrl;
    public Camera? camera;
    public PlayerCtrl? player;
    public SceneObject? sparkBlueObj;
    public SceneObject? sparkPinkObj;
    public SceneObject? explosionBlueObj;
    public SceneObject? explosionPinkObj;
    public Trail? trailRendererBlue;
    public Trail? trailRendererPink;
    public AudioClip? throwAudioClip;
    public AudioClip? hitAudioClip;
    public AudioClip? hit2AudioClip;
    public PowerUp? powerUp;
    public float yDeviation;

    private ShotLife life = new();
    private CapsuleCollider? capsule;
    private ParticleEffect? explosionBlue;
    private ParticleEffect? explosionPink;
    private SoundEffectInfo[]? throwSFXs;
    private SoundEffectInfo[]? hitSFXs;
    private SoundEffectInfo[]? hit2SFXs;
    private readonly float[] musicalNotes = { 1.0f, 1.19f, 1.26f, 1.335f, 1.498f };
    private Vector3 sparkBlueScale = Vector3.One;
    private Vector3 sparkPinkScale = Vector3.One;

    /// <summary>The ball is held at the hand: it follows it and ignores contacts.</summary>
    public bool isParented => life.Held;

    /// <summary>The ball is in use (held or flying); free balls are the pool's to throw.</summary>
    public bool isProjectileActive => life.InUse;

    /// <summary>Game-time seconds since the throw, held time included.</summary>
    public float projectileTime => life.Time;

    /// <summary>How long the ball is held before it leaves the hand.</summary>
    public float maxParentedTime { get => life.HoldTime; set => life.HoldTime = value; }

    /// <summary>The ball's life from the throw, held time included.</summary>
    public float maxProjectileLifeTime { get => life.LifeTime; set => life.LifeTime = value; }

    /// <summary>The sizes the ball grows between in the hand, as fractions of its flying size: small
    /// enough that a hand full of balls (a multi-shot) does not hide the hero.</summary>
    public const float HeldStartSize = 0.25f;
    public const float HeldEndSize = 0.6f;

    /// <summary>The ball's size while held, as a fraction of its flying size, <paramref name="held"/>
    /// seconds after the throw began of the <paramref name="holdTime"/> it is held: from
    /// <see cref="HeldStartSize"/>, quickly at first, to <see cref="HeldEndSize"/> as it leaves the hand.</summary>
    public static float HeldSize(float held, float holdTime)
    {
        float f = holdTime > 0f ? Math.Clamp(held / holdTime, 0f, 1f) : 1f;
        float eased = 1f - (1f - f) * (1f - f);
        return HeldStartSize + (HeldEndSize - HeldStartSize) * eased;
    }

    public override void Start()
    {
        capsule = GetComponent<CapsuleCollider>();
        explosionBlue = explosionBlueObj?.GetComponent<ParticleEffect>();
        explosionPink = explosionPinkObj?.GetComponent<ParticleEffect>();
        if (sparkBlueObj != null) sparkBlueScale = sparkBlueObj.Transform.LocalScale;
        if (sparkPinkObj != null) sparkPinkScale = sparkPinkObj.Transform.LocalScale;
        var ownParent = GameObject.Parent;
        explosionBlueObj?.SetParent(ownParent);
        explosionPinkObj?.SetParent(ownParent);
        SetProjectileActive(false);
        throwSFXs = MusicalSoundSet.Build(GameObject, throwAudioClip, 0.5f);
        hitSFXs = MusicalSoundSet.Build(GameObject, hitAudioClip, 1f);
        hit2SFXs = MusicalSoundSet.Build(GameObject, hit2AudioClip, 1f);
    }

    public void SpawnProjectile(SceneObject pParent, Vector3 pDir, float yDev)
    {
        MusicalPlaySoundEffect(throwSFXs);
        parent = pParent;
        dir = pDir;
        life.Launch();
        SetProjectileActive(true);
        yDeviation = yDev;
        ShowSize(HeldSize(0f, maxParentedTime));
    }

    public override void Update()
    {
        float dt = Clock.DeltaTime;
        if (!life.InUse)
        {
            if (parent != null) Transform.Position = parent.Transform.Position;
            return;
        }
        if (trailRendererBlue != null) trailRendererBlue.Emitting = !life.Held;
        if (trailRendererPink != null) trailRendererPink.Emitting = !life.Held;

        var step = life.Advance(dt);
        if ((step & ShotStep.Released) != 0) Release();
        if ((step & ShotStep.Expired) != 0) SetProjectileActive(false);

        dir.Z = 0f;
        Vector3 n = dir + Vector3.UnitY * yDeviation;
        float len = n.Length();
        n = len > 0.001f ? n / len : Vector3.UnitZ;
        Transform.Rotation = Mathx.LookRotation(n, Vector3.UnitY);
        if (life.Held)
        {
            if (parent != null) Transform.Position = parent.Transform.Position;
            ShowSize(HeldSize(projectileTime, maxParentedTime));
        }
        else
        {
            Transform.Position += n * speed * dt;
        }
    }

    private void Release()
    {
        ShowSize(1f);
        var joy = joystickCtrl;
        Vector3 last = joy?.lastRightDir ?? Vector3.Zero;
        var camT = camera?.Transform;
        if (last.Length() > JoystickModel.AimAlongStickLength)
        {
            Vector3 local = Vector3.Normalize(last);
            dir = camT != null ? camT.TransformDirection(local) : local;
        }
        else if (camera != null && joy != null)
        {
            Vector3 screen = camera.WorldToScreenPoint(Transform.Position);
            Vector2 toTouch = joy.touchPos[1] - new Vector2(screen.X, screen.Y);
            Vector2 uv = Mathx.Normalized(toTouch);
            dir = camT!.TransformDirection(new Vector3(uv.X, uv.Y, 0f));
        }
        if (dir.Length() < 0.01f) dir = Vector3.UnitX;
        if (player != null) player.dirSgn = dir.X < 0f ? -1f : 1f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (life.IgnoresContacts) return;
        var o = other.GameObject;
        if (o.Tag == "Enemy") HitEnemy(other);
        else if (o.Layer == PhysicsLayers.Default && (dir.Y < 0.2f || life.Time > 0.5f)) HitWall();
    }

    public void HitEnemy(Collider other)
    {
        SetProjectileActive(false);
        if (hitSFXs != null) hitSFXs[0].volume = 0.25f;
        MusicalPlaySoundEffect(hitSFXs);
        var bug = other.GameObject.GetComponent<BugCtrl>();
        // What counts is the power-up at the moment of impact. An enemy object without a BugCtrl
        // takes no damage, yet still ends the ball.
        bug?.GetHit(powerUp != null && powerUp.doubleDamageActive ? 2 : 1);
    }

    public void HitWall()
    {
        SetProjectileActive(false);
        MusicalPlaySoundEffect(hit2SFXs);
    }

    public void SetProjectileActive(bool active)
    {
        if (capsule != null) capsule.Enabled = active;
        bool pink = powerUp != null && powerUp.doubleDamageActive;
        var spark = pink ? sparkPinkObj : sparkBlueObj;
        var otherSpark = pink ? sparkBlueObj : sparkPinkObj;
        var explosion = pink ? explosionPinkObj : explosionBlueObj;
        var otherExplosion = pink ? explosionBlueObj : explosionPinkObj;
        spark?.SetActive(active);
        explosion?.SetActive(!active);
        otherSpark?.SetActive(false);
        otherExplosion?.SetActive(false);
        life.SetInUse(active);
        if (!active)
        {
            Vector3 p = Transform.Position;
            if (explosionBlueObj != null) explosionBlueObj.Transform.Position = p;
            if (explosionPinkObj != null) explosionPinkObj.Transform.Position = p;
            var effect = pink ? explosionPink : explosionBlue;
            effect?.Restart();
        }
    }

    private void ShowSize(float size)
    {
        if (sparkBlueObj != null) sparkBlueObj.Transform.LocalScale = sparkBlueScale * size;
        if (sparkPinkObj != null) sparkPinkObj.Transform.LocalScale = sparkPinkScale * size;
    }

    private void MusicalPlaySoundEffect(SoundEffectInfo[]? sfxs)
    {
        if (sfxs != null) MusicalSoundSet.Play(sfxs, musicalNotes, 0, musicalNotes.Length, 1f, Random);
    }
}

using Tilu.Engine.Animation;
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>Musical footsteps from the run animation: a step in the first and in the third quarter of each
/// run cycle, at least 0.15 s apart, only while running on the ground.</summary>
public sealed class FootstepSoundFX : Component
{
    public const string RunState = "Grounded";
    public const string MoveParameter = "moveDir";
    public const float MinMove = 0.1f;
    public const float MinSpacing = 0.15f;

    public Animator? animator;
    public SoundEffectInfo[]? footstepSoundFXs;
    public AudioClip? clip;
    public float footstepVolume = 1f;

    private readonly float[] musicalNotes = { 1.0f, 1.26f, 1.19f };
    private float timeSincePlayed;
    private int mi;

    /// <summary>The note index of the last step (tests).</summary>
    public int LastNote => mi;

    public override void Start() => footstepSoundFXs = MusicalSoundSet.Build(GameObject, clip, footstepVolume);

    public override void Update()
    {
        timeSincePlayed += Clock.DeltaTime;
        if (animator == null || !animator.IsSetUp || footstepSoundFXs == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        float moveDir = animator.GetFloat(MoveParameter);
        if (!state.IsName(RunState) || MathF.Abs(moveDir) < MinMove || !(timeSincePlayed > MinSpacing)) return;
        if (IsStepPhase(state.NormalizedTime)) MusicalPlaySoundEffect(footstepSoundFXs);
    }

    /// <summary>The first and third quarters of a cycle: p &lt; 0.25 or 0.5 &lt; p &lt; 0.75, p the fraction of
    /// the current cycle.</summary>
    public static bool IsStepPhase(float normalizedTime)
    {
        float p = normalizedTime - MathF.Floor(normalizedTime);
        return p < 0.25f || (p > 0.5f && p < 0.75f);
    }

    private void MusicalPlaySoundEffect(SoundEffectInfo[] sfxs)
    {
        mi = MusicalSoundSet.Play(sfxs, musicalNotes, 0, 3, 0.85f, Random);
        timeSincePlayed = 0f;
    }
}

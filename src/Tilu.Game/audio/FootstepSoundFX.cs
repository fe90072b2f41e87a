using Tilu.Engine.Animation;
using Tilu.Engine.Audio;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Audio;

/// <summary>Musical footsteps from the run animation: a step in the first and in the third quarter of each
/// run cycle, at least 0.15 s apart, only while running on the ground. The spacing is measured between
/// the moments the feet come down, not between the frames that notice them: at a full run the feet come
/// down exactly 0.15 s apart, and a frame's rounding must not drop or delay one of them.</summary>
public sealed class FootstepSoundFX : Component
{
    public const string RunState = "Grounded";
    public const string MoveParameter = "moveDir";
    public const float MinMove = 0.1f;
    public const float MinSpacing = 0.15f;

    /// <summary>How far under <see cref="MinSpacing"/> two footfalls may fall and both be heard: float rounding
    /// of the clock and the cycle, nothing a player could tell apart.</summary>
    public const float SpacingTolerance = 1e-3f;

    public Animator? animator;
    public SoundEffectInfo[]? footstepSoundFXs;
    public AudioClip? clip;

    /// <summary>Takes of the step that follow one another, so a long run does not tap one sample; without
    /// them every step is <see cref="clip"/>.</summary>
    public AudioClip[]? takes;
    public float footstepVolume = 1f;

    private readonly float[] musicalNotes = { 1.0f, 1.26f, 1.19f };
    private float timeSincePlayed;
    private int mi;
    private float lastNormalizedTime = float.NaN;
    private int steps;

    /// <summary>The note index of the last step (tests).</summary>
    public int LastNote => mi;

    public override void Start() => footstepSoundFXs = MusicalSoundSet.Build(GameObject, clip, footstepVolume);

    public override void Update()
    {
        float dt = Clock.DeltaTime;
        timeSincePlayed += dt;
        if (animator == null || !animator.IsSetUp || footstepSoundFXs == null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        float moveDir = animator.GetFloat(MoveParameter);
        float normalizedTime = state.NormalizedTime;
        float advance = normalizedTime - lastNormalizedTime;
        lastNormalizedTime = state.IsName(RunState) ? normalizedTime : float.NaN;
        if (!state.IsName(RunState) || MathF.Abs(moveDir) < MinMove || !IsStepPhase(normalizedTime)) return;
        // a foot that came down during this frame is due however the frames fall; later in the quarter the
        // plain spacing rule holds (a slow run can fit a second step into one long quarter)
        float late = SinceFootfall(normalizedTime, advance, dt);
        bool due = late >= 0f
            ? timeSincePlayed - late > MinSpacing - SpacingTolerance
            : timeSincePlayed > MinSpacing;
        if (!due) return;
        MusicalPlaySoundEffect(footstepSoundFXs);
        // the next spacing counts from the moment this foot came down
        timeSincePlayed = MathF.Max(late, 0f);
    }

    /// <summary>How long ago, within this frame, the cycle passed the start of the step quarter it is in
    /// (phase 0 or 0.5), from how far the cycle moved this frame; −1 when it entered the quarter earlier.</summary>
    public static float SinceFootfall(float normalizedTime, float advance, float dt)
    {
        if (!(advance > 0f) || !(dt > 0f)) return -1f;
        float p = normalizedTime - MathF.Floor(normalizedTime);
        float into = p < 0.5f ? p : p - 0.5f;
        // a cycle that sat exactly on the boundary last frame (phase 0.5 is not a step phase) crossed it since
        return into <= advance * 1.0001f ? MathF.Min(into / advance, 1f) * dt : -1f;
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
        if (takes is { Length: > 0 }) sfxs[0].clip = takes[steps++ % takes.Length];
        mi = MusicalSoundSet.Play(sfxs, musicalNotes, 0, 3, 0.85f, Random);
        timeSincePlayed = 0f;
    }
}

using Tilu.Engine.Audio;
using Tilu.Engine.Maths;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;

namespace Tilu.Game.Audio;

/// <summary>The air sound of the hero: a looping rush that swells and rises in pitch with the vertical
/// speed (three times the loudness while rising), falls back quickly as the speed drops, sinks in pitch
/// below the world, and is silent while the game is paused.</summary>
public sealed class JumpSoundFX : Component
{
    public AudioSource? src;
    public Rigidbody? rigidbody;
    public float basePitch = 0.25f;
    public float Ymul = 0.25f;
    public TimeScaleManager? timeScaleManager;

    public override void Start() => src = GetComponent<AudioSource>();

    public override void Update()
    {
        if (src == null || rigidbody == null) return;
        float vy = rigidbody.Velocity.Y;
        float y = rigidbody.Transform.Position.Y;
        float c = Mathx.Clamp01(Ymul * MathF.Abs(vy) - 0.1f);
        float target = vy > 0.05f ? c * 3f : c;
        float current = src.Volume;
        float rate = current > target ? 20f : 0.5f;
        float next = Mathx.Lerp(current, target, Clock.DeltaTime * rate);
        bool paused = timeScaleManager != null && timeScaleManager.isGamePaused;
        src.Volume = paused ? 0f : next;
        float pitch = basePitch + 2f * c;
        if (y < 0f) pitch = Mathx.Lerp(pitch, 0f, Mathx.Clamp01(-0.1f * y));
        src.Pitch = pitch;
    }
}

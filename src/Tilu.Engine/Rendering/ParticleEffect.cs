using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Rendering;

/// <summary>A particle effect simulated in game time from a fixed pool: an initial burst and/or a
/// steady emission, each particle flying out with a speed, slowing, falling and fading.
/// Stop, rewind to time 0 and play, like the game's explosions need.</summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _emitCarry;
    private bool _burstDone;
    private Rng _rng = new(7);

    /// <summary>Pool size: the most particles alive at once. Resizing keeps the live particles that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var pool = new Particle[Math.Max(0, value)];
            _alive = Math.Min(_alive, pool.Length);
            Array.Copy(_particles, pool, _alive);
            _particles = pool;
        }
    }

    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int Burst { get; set; } = 24;

    /// <summary>Particles per second while playing (0: burst only).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds the effect emits for; after that it only lets its particles die.</summary>
    public float Duration { get; set; } = 0.2f;

    public bool Looping { get; set; }

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 4f;

    public float LifeMin { get; set; } = 0.4f;

    public float LifeMax { get; set; } = 0.9f;

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; }

    public Vector4 StartColor { get; set; } = new(1f, 0.9f, 0.5f, 1f);

    public Vector4 EndColor { get; set; } = new(1f, 0.3f, 0.1f, 0f);

    public float Gravity { get; set; }

    /// <summary>Velocity kept per second (1: none lost).</summary>
    public float Drag { get; set; } = 0.2f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    public bool Additive { get; set; } = true;

    /// <summary>Emit in world space (particles stay behind when the object moves).</summary>
    public bool WorldSpace { get; set; } = true;

    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the effect was last played.</summary>
    public float Time { get; private set; }

    public int AliveCount => _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public ParticleEffect()
    {
        MaxParticles = 48;
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _burstDone = false;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Back to time 0 with no particle alive.</summary>
    public void Rewind()
    {
        Time = 0f;
        _alive = 0;
        _emitCarry = 0f;
        _burstDone = false;
    }

    /// <summary>Stop, rewind to time 0, play: the restart every explosion uses.</summary>
    public void Restart()
    {
        Stop();
        Rewind();
        Play();
    }

    public void SetSeed(int seed) => _rng = new Rng(seed);

    public override void OnEnable()
    {
        Scene.ParticleEffects.Add(this);
        if (PlayOnEnable) Restart();
    }

    public override void OnDisable() => Scene.ParticleEffects.Remove(this);

    public override void LateUpdate() => Simulate(Clock.DeltaTime);

    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = Mathx.Pow(Mathx.Clamp01(Drag), dt);
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = p.Velocity * keep + new Vector3(0f, -Gravity * dt, 0f);
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!IsPlaying) return;
        Time += dt;
        if (!_burstDone)
        {
            _burstDone = true;
            for (int i = 0; i < Burst; i++) Emit();
        }
        if (EmissionRate > 0f && (Time <= Duration || Looping))
        {
            _emitCarry += EmissionRate * dt;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Emit();
            }
        }
        if (!Looping && Time > Duration && _alive == 0) IsPlaying = false;
    }

    private void Emit()
    {
        if (_alive >= _particles.Length) return;
        Vector3 dir = RandomDirection();
        ref var p = ref _particles[_alive++];
        Vector3 origin = WorldSpace ? Transform.Position : Vector3.Zero;
        p.Position = origin + dir * ShapeRadius * _rng.Value;
        p.Velocity = dir * _rng.Range(StartSpeedMin, StartSpeedMax);
        p.Age = 0f;
        p.Life = _rng.Range(LifeMin, LifeMax);
        p.Size = StartSize;
    }

    private Vector3 RandomDirection()
    {
        for (int k = 0; k < 8; k++)
        {
            var v = new Vector3(_rng.Range(-1f, 1f), _rng.Range(-1f, 1f), _rng.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitY;
    }

    /// <summary>Colour of a particle at its age, start to end.</summary>
    public Vector4 ColorOf(in Particle p) => PortableMath.Lerp(StartColor, EndColor, p.Life > 0 ? p.Age / p.Life : 1f);

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * (p.Life > 0 ? p.Age / p.Life : 1f);
}

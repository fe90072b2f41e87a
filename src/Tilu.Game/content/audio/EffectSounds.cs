using System.Runtime.CompilerServices;
using Tilu.Engine.Audio;
using Tilu.Engine.Maths;

namespace Tilu.Game.Content.Audio;

/// <summary>The short effects. Every pitched part sits on the root note (or its octaves), so the
/// pitch ratios the game plays them at land on notes of one scale.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// Tonal parts are multiples of this, while thumps and filter settings are in plain hertz, so
    /// changing the root shifts the notes but leaves the thuds and noise colours where they are.
    /// </summary>
    private const float R = Dsp.Root;

    /// <summary>Filters that sweep are retuned every this many samples.</summary>
    private const int Retune = 8;

    /// <summary>Jump take-off: a soft tone that swoops up onto the root from below, with a breath.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip JumpTakeoff()
    {
        var track = new Track(0.55f, circular: false);
        // The noise argument is a fixed number, so nothing here varies it from one render to the
        // next.
        var noise = new WhiteNoise(11);
        var soften = new OnePole(5000f);
        var breath = new StateVariableFilter();
        var osc = new Phasor();
        int swoop = Dsp.Samples(0.075f);
        var warmth = new Envelope(0f, 0.06f);
        var open = new Envelope(0f, 0.07f);
        var tone = new Envelope(0.008f, 0.09f);
        var air = new Envelope(0.02f, 0.05f);
        var sine = Wavetable.Sine;
        for (int i = 0; i < track.Length; i++)
        {
            // up from a sixth below, easing onto the root by 75 ms, then held there
            float below = i < swoop ? 1f - i / (float)swoop : 0f;
            // Squaring below flattens the curve near the end, so the pitch settles without a
            // corner. At i = 0 the exponent is -0.75, nine semitones down, about 311 Hz; halfway
            // it is -0.1875, about 459 Hz; from swoop on it is 0, the root itself.
            osc.SetFrequency(R * Mathx.Pow(2f, -0.75f * below * below));
            uint p = osc.Next();
            // Dividing by 2π turns a modulation depth of 0.9 radians into cycles, about 0.14. The
            // sine modulates its own phase, which adds overtones that fade with warmth.
            float fm = 0.9f / (2f * MathF.PI) * warmth.Next() * sine.At(p);
            // Read on every sample although the filter uses it on every eighth; moved inside the
            // test below, the envelope would run eight times too slowly.
            float o = open.Next();
            // i = 0 passes the test, so the filter is tuned before its first sample. As o falls
            // from 1 to 0 the centre climbs from 700 to 3300 Hz.
            if (i % Retune == 0) breath.Tune(700f + 2600f * (1f - o), 1.2f);
            breath.Process(soften.Low(noise.Next()));
            track.Samples[i] = sine.At(p + Phasor.Offset(fm)) * tone.Next() + breath.Band * 0.5f * air.Next();
        }
        return ClipFinisher.Effect("jump-takeoff", track, 0.8f);
    }

    /// <summary>Landing: a soft low thud with a small crystal tick on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Landing()
    {
        var track = new Track(0.4f, circular: false);
        var noise = new WhiteNoise(23);
        var dust = new OnePole(550f);
        var osc = new Phasor();
        var drop = new Envelope(0f, 0.03f);
        var thud = new Envelope(0.002f, 0.065f);
        var puff = new Envelope(0.001f, 0.022f);
        for (int i = 0; i < track.Length; i++)
        {
            // The thud's pitch falls from at most 143 Hz towards 58 Hz as the drop envelope dies
            // away.
            osc.SetFrequency(58f + 85f * drop.Next());
            float v = Wavetable.Sine.At(osc.Next()) * thud.Next() + dust.Low(noise.Next()) * 2.2f * puff.Next();
            track.Samples[i] = Dsp.Soft(1.3f * v);
        }
        // Added after the loop, so the tick does not pass through Dsp.Soft with the thud and stays
        // free of its distortion.
        Instruments.Bell(track, 0.004f, R * 4f, 0.22f, 2.76f, 0.8f, 0.02f, 0.07f, 0.3f);
        return ClipFinisher.Effect("landing", track, 0.8f);
    }

    /// <summary>A light footstep tap; <paramref name="variant"/> 0..2 moves the tap's colour a little.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Footstep(int variant)
    {
        // Any variant other than 1 or 2 gets the default colour and body, but still its own noise
        // and clip name.
        float centre = variant switch { 1 => 2800f, 2 => 1800f, _ => 2250f };
        float body = variant switch { 1 => 190f, 2 => 145f, _ => 165f };
        var track = new Track(0.16f, circular: false);
        // Spreads the variants far apart in noise argument: 0 gives 101, 1 gives 8020, 2 gives
        // 15939.
        var noise = new WhiteNoise(101u + (uint)variant * 7919u);
        var band = new StateVariableFilter();
        band.Tune(centre, 1.2f);
        var thump = new Phasor(body);
        var tick = new Phasor(R * 2.0);
        var tapEnv = new Envelope(0.001f, 0.016f);
        var thumpEnv = new Envelope(0.002f, 0.025f);
        var tickEnv = new Envelope(0.001f, 0.02f);
        var sine = Wavetable.Sine;
        for (int i = 0; i < track.Length; i++)
        {
            // Process has to come before Band is read, or the output would lag the noise by one
            // sample.
            band.Process(noise.Next());
            track.Samples[i] = band.Band * 2f * tapEnv.Next()
                + sine.At(thump.Next()) * 0.45f * thumpEnv.Next()
                + sine.At(tick.Next()) * 0.14f * tickEnv.Next();
        }
        return ClipFinisher.Effect("footstep-" + variant, track, 0.35f);
    }

    /// <summary>Ball thrown: an airy whoosh that rises and settles, with a bright chime on the root.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Throw()
    {
        const float crest = 0.07f;
        var track = new Track(0.7f, circular: false);
        var noise = new WhiteNoise(37);
        var soften = new OnePole(6000f);
        var band = new StateVariableFilter();
        for (int i = 0; i < track.Length; i++)
        {
            float t = i * Dsp.Dt;
            if (i % Retune == 0)
            {
                // Distance from the crest in units of 0.06 s, for a bell-shaped sweep. The centre
                // starts near 1115 Hz, reaches about 3250 Hz at the crest, and settles towards
                // 1200 Hz as the slower last term fills in.
                float d = (t - crest) / 0.06f;
                band.Tune(500f + 2400f * Mathx.Exp(-d * d) + 700f * (1f - Mathx.Exp(-t / 0.1f)), 2.2f);
            }
            band.Process(soften.Low(noise.Next()));
            float s = Mathx.Sin(t / crest * MathF.PI * 0.5f);
            // Both halves equal 1 at the crest, so the level has no step there. The squared sine
            // gives 0.5 at 0.035 s; the decay gives about 0.37 at 0.16 s.
            float rise = t < crest ? s * s : Mathx.Exp(-(t - crest) / 0.09f);
            track.Samples[i] = band.Band * 1.2f * rise;
        }
        Instruments.Bell(track, 0.03f, R * 2f, 0.5f, 3f, 1.6f, 0.05f, 0.16f, 0.65f);
        Instruments.Bell(track, 0.03f, R * 4f, 0.14f, 1f, 0.5f, 0.03f, 0.08f, 0.4f);
        return ClipFinisher.Effect("throw", track, 0.8f);
    }

    /// <summary>Ball hits a bug: a punchy pop and a chime of root and fifth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HitBug()
    {
        var track = new Track(0.55f, circular: false);
        var noise = new WhiteNoise(41);
        var click = new OnePole(3000f);
        var osc = new Phasor();
        var drop = new Envelope(0f, 0.012f);
        var pop = new Envelope(0.001f, 0.05f);
        var snap = new Envelope(0.0005f, 0.004f);
        for (int i = 0; i < track.Length; i++)
        {
            osc.SetFrequency(110f + 520f * drop.Next());
            float v = Wavetable.Sine.At(osc.Next()) * pop.Next() + click.High(noise.Next()) * 0.8f * snap.Next();
            // Dsp.Soft keeps the pop within ±1 however hard it is driven, and the 0.8 then sets
            // its weight against the bells added below.
            track.Samples[i] = Dsp.Soft(1.8f * v) * 0.8f;
        }
        Instruments.Bell(track, 0.008f, R * 2f, 0.32f, 2f, 1.2f, 0.03f, 0.14f, 0.54f);
        // Three times the root against the two above is a ratio of 3:2, a fifth.
        Instruments.Bell(track, 0.008f, R * 3f, 0.16f, 1f, 0.3f, 0.03f, 0.1f, 0.45f);
        return ClipFinisher.Effect("hit-bug", track, 0.9f);
    }

    /// <summary>Ball hits a wall: a glassy clink, the modes of a small struck crystal bar.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HitWall()
    {
        float f0 = R * 4f;
        var track = new Track(0.6f, circular: false);
        var noise = new WhiteNoise(53);
        var high = new OnePole(5000f);
        var m1 = new Phasor(f0);
        // Detuned by 0.35 percent, about 7 Hz at this pitch, so the pair beats slowly and the
        // clink shimmers.
        var m1b = new Phasor(f0 * 1.0035);
        var m2 = new Phasor(f0 * 2.756);
        // About 11.3 kHz. Doubling f0 would put this mode above half the sample rate, where it
        // would fold back as a false tone.
        var m3 = new Phasor(f0 * 5.404);
        var e1 = new Envelope(0.0008f, 0.15f);
        var e1b = new Envelope(0.0008f, 0.12f);
        var e2 = new Envelope(0.0008f, 0.09f);
        var e3 = new Envelope(0.0008f, 0.04f);
        var strike = new Envelope(0.0003f, 0.003f);
        var sine = Wavetable.Sine;
        for (int i = 0; i < track.Length; i++)
        {
            track.Samples[i] = sine.At(m1.Next()) * e1.Next()
                + sine.At(m1b.Next()) * 0.5f * e1b.Next()
                + sine.At(m2.Next()) * 0.42f * e2.Next()
                + sine.At(m3.Next()) * 0.18f * e3.Next()
                + high.High(noise.Next()) * 0.5f * strike.Next();
        }
        return ClipFinisher.Effect("hit-wall", track, 0.5f);
    }

    /// <summary>Bug shot: a buzzy saw zap diving from two octaves above onto the octave below the root,
    /// through a resonant filter that closes behind it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EnemyShot()
    {
        var track = new Track(0.42f, circular: false);
        var filter = new StateVariableFilter();
        var dive = new Envelope(0f, 0.05f);
        var close = new Envelope(0f, 0.06f);
        var env = new Envelope(0.002f, 0.08f);
        var buzz = new Phasor(62.0);
        float phase = 0f;
        for (int i = 0; i < track.Length; i++)
        {
            // Cycles per sample. With dive at 1 the pitch is twice the root, a step of about
            // 0.024; it falls to half the root. One subtraction is enough to wrap the phase
            // because the step stays far below 1.
            float step = R * (0.5f + 1.5f * dive.Next()) * Dsp.Dt;
            phase += step;
            if (phase >= 1f) phase -= 1f;
            // PolyBlep needs the wrapped phase and this sample's step. It pulls both sides of the
            // jump to 0: at phase 0, -1 minus -1; just before 1, 1 minus 1.
            float saw = 2f * phase - 1f - Dsp.PolyBlep(phase, step);
            // Soft squares off the 62 Hz sine, so the level switches between about 0.2 and 1,
            // which makes the buzz.
            float ring = 0.6f + 0.4f * Dsp.Soft(6f * Wavetable.Sine.At(buzz.Next()));
            float c = close.Next();
            if (i % Retune == 0) filter.Tune(700f + 6000f * c, 3f);
            filter.Process(saw * ring);
            track.Samples[i] = Dsp.Soft(filter.Low * 1.4f) * env.Next();
        }
        return ClipFinisher.Effect("enemy-shot", track, 0.85f);
    }

    /// <summary>Bug projectile hits: a low crunch of crushed noise over a thump, with crackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EnemyHit()
    {
        var track = new Track(0.5f, circular: false);
        var noise = new WhiteNoise(67);
        var tone = new OnePole(2200f);
        var crackle = new StateVariableFilter();
        crackle.Tune(1300f, 2f);
        var osc = new Phasor();
        var drop = new Envelope(0f, 0.02f);
        var crunch = new Envelope(0.001f, 0.07f);
        var thump = new Envelope(0.001f, 0.08f);
        var sparks = new Envelope(0f, 0.12f);
        float held = 0f, hold = 0f;
        for (int i = 0; i < track.Length; i++)
        {
            // sample-and-hold at 2.6 kHz: the noise comes out coarse and crunchy
            hold += 2600f * Dsp.Dt;
            if (hold >= 1f)
            {
                // Subtracting 1 rather than resetting to 0 keeps the remainder, so the average
                // rate stays at 2600 per second, one new value about every 17 samples.
                hold -= 1f;
                held = noise.Next();
            }
            osc.SetFrequency(55f + 95f * drop.Next());
            // A rare single-sample impulse that sets the crackle filter ringing. The chance is at
            // most 0.004 per sample, roughly 176 a second, and thins out with the envelope. These
            // draws share the generator with the held noise, so changing their order or number
            // changes the crunch too.
            float spark = noise.Unit() < 0.004f * sparks.Next() ? noise.Next() * 6f : 0f;
            crackle.Process(spark);
            float v = tone.Low(held) * 1.6f * crunch.Next() + Wavetable.Sine.At(osc.Next()) * 0.9f * thump.Next() + crackle.Band * 0.5f;
            track.Samples[i] = Dsp.Soft(1.6f * v);
        }
        return ClipFinisher.Effect("enemy-hit", track, 0.8f);
    }

    /// <summary>A pickup: a quick rising arpeggio of bells (root, third, fifth, octave) and a shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Pickup()
    {
        var track = new Track(1.05f, circular: false);
        float[] steps = [1f, 1.26f, 1.498f, 2f];
        for (int k = 0; k < steps.Length; k++)
            Instruments.Bell(track, 0.065f * k, R * 2f * steps[k], 0.42f, 2f, 1.1f, 0.04f, 0.22f, 0.85f);
        // Third, fifth and octave again, one octave higher; they start at 0.2 s, just after the
        // arpeggio's last note at 0.195 s.
        float[] shimmer = [2f * 1.26f, 2f * 1.498f, 4f];
        for (int k = 0; k < shimmer.Length; k++)
            Instruments.Bell(track, 0.2f + 0.04f * k, R * 2f * shimmer[k], 0.12f, 1f, 0.4f, 0.05f, 0.16f, 0.7f);
        return ClipFinisher.Effect("pickup", track, 0.8f);
    }
}

using System.Runtime.CompilerServices;

namespace Tilu.Game.Content.Audio;

/// <summary>The voices of the music and the chimes of the effects, each mixed into a track at a start
/// time. Frequencies in Hz, times in seconds.</summary>
internal static class Instruments
{
    /// <summary>An FM bell: a sine carrier phase-modulated by a sine at <paramref name="ratio"/> × its
    /// frequency, the brightness (<paramref name="index"/>, in radians) dying away faster than the tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(Track track, float start, float freq, float amp, float ratio, float index,
        float indexDecay, float decay, float length)
    {
        var sine = Wavetable.Sine;
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length), fade = Dsp.Samples(0.02f);
        var carrier = new Phasor(freq);
        var modulator = new Phasor(freq * (double)ratio);
        var env = new Envelope(0.0015f, decay);
        var brightness = new Envelope(0f, indexDecay);
        float depth = index / (2f * MathF.PI);
        for (int i = 0; i < n; i++)
        {
            float e = env.Next() * amp;
            if (i > n - fade) e *= (n - i) / (float)fade;
            float mod = sine.At(modulator.Next()) * depth * brightness.Next();
            if (!track.Add(s0 + i, sine.At(carrier.Next() + Phasor.Offset(mod)) * e)) return;
        }
    }

    /// <summary>A plucked string (Karplus-Strong with an all-pass for exact tuning), topped with a quiet
    /// sine an octave up for a crystal edge. <paramref name="tone"/> is the cutoff of the pluck's
    /// excitation in Hz: higher is brighter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pluck(Track track, float start, float freq, float amp, float length, float tone, uint seed)
    {
        const float ring = 0.35f;
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length + ring);
        double delay = Dsp.SampleRate / (double)freq - 0.5;
        int period = (int)Math.Floor(delay);
        double frac = delay - period;
        if (frac < 0.1)
        {
            period--;
            frac += 1;
        }
        float c = (float)((1 - frac) / (1 + frac));
        var line = new float[period];
        var noise = new WhiteNoise(seed);
        var shape = new OnePole(tone);
        float mean = 0f;
        for (int i = 0; i < period; i++) mean += line[i] = shape.Low(noise.Next());
        mean /= period;
        for (int i = 0; i < period; i++) line[i] = (line[i] - mean) * 2.2f;

        var sine = Wavetable.Sine;
        var octave = new Phasor(freq * 2.0);
        var sparkle = new Envelope(0.0015f, 0.12f);
        var env = new SwellEnvelope(0.002f, length, ring);
        float prev = 0f, apIn = 0f, apOut = 0f;
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            float cur = line[p];
            float avg = 0.998f * 0.5f * (cur + prev);
            prev = cur;
            float ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            line[p] = ap;
            p = p + 1 == period ? 0 : p + 1;
            float v = cur + sine.At(octave.Next()) * 0.3f * sparkle.Next();
            if (!track.Add(s0 + i, v * env.Next() * amp)) return;
        }
    }

    /// <summary>A soft sustained chord tone: three slightly detuned copies of a round wavetable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(Track track, float start, float freq, float amp, float attack, float length, float release)
    {
        var table = Wavetable.Soft;
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length + release);
        var a = new Phasor(freq);
        var b = new Phasor(freq * 1.0029) { Phase = 0x50000000 };
        var d = new Phasor(freq * 0.9971) { Phase = 0xA8000000 };
        var env = new SwellEnvelope(attack, length, release);
        float g = amp / 3f;
        for (int i = 0; i < n; i++)
        {
            float v = table.At(a.Next()) + table.At(b.Next()) + table.At(d.Next());
            if (!track.Add(s0 + i, v * env.Next() * g)) return;
        }
    }

    /// <summary>A round bass note that swells in a few milliseconds and settles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(Track track, float start, float freq, float amp, float length)
    {
        var table = Wavetable.Bass;
        int s0 = Dsp.Samples(start), n = Dsp.Samples(length + 0.08f);
        var osc = new Phasor(freq);
        var lowPass = new OnePole(900f);
        var settle = new Envelope(0f, 0.12f);
        var swell = new SwellEnvelope(0.006f, length, 0.08f);
        for (int i = 0; i < n; i++)
        {
            float env = swell.Next() * (0.65f + 0.35f * settle.Next());
            if (!track.Add(s0 + i, lowPass.Low(table.At(osc.Next())) * env * amp)) return;
        }
    }

    /// <summary>A soft kick: a sine falling from 130 Hz to 48 Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(Track track, float start, float amp)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(0.32f), fade = Dsp.Samples(0.01f);
        var osc = new Phasor();
        var drop = new Envelope(0f, 0.03f);
        var env = new Envelope(0.002f, 0.11f);
        for (int i = 0; i < n; i++)
        {
            osc.SetFrequency(48f + 82f * drop.Next());
            float e = env.Next() * amp * (i > n - fade ? (n - i) / (float)fade : 1f);
            if (!track.Add(s0 + i, Wavetable.Sine.At(osc.Next()) * e)) return;
        }
    }

    /// <summary>A finger-snap on the off beats: band-passed noise over a tiny tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Snap(Track track, float start, float amp, uint seed)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(0.2f);
        var noise = new WhiteNoise(seed);
        var band = new StateVariableFilter();
        band.Tune(1900f, 1.1f);
        var tone = new Phasor(340.0);
        var crack = new Envelope(0.001f, 0.04f);
        var body = new Envelope(0.001f, 0.025f);
        for (int i = 0; i < n; i++)
        {
            band.Process(noise.Next());
            float v = band.Band * 1.6f * crack.Next() + Wavetable.Sine.At(tone.Next()) * 0.3f * body.Next();
            if (!track.Add(s0 + i, v * amp)) return;
        }
    }

    /// <summary>A shaker tick: high-passed noise, very short.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shaker(Track track, float start, float amp, uint seed)
    {
        int s0 = Dsp.Samples(start), n = Dsp.Samples(0.12f);
        var noise = new WhiteNoise(seed);
        var high = new StateVariableFilter();
        high.Tune(7000f, 0.7f);
        var env = new Envelope(0.004f, 0.022f);
        for (int i = 0; i < n; i++)
        {
            high.Process(noise.Next());
            if (!track.Add(s0 + i, high.High * env.Next() * amp)) return;
        }
    }
}

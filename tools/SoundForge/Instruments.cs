/*
 * Synthesises single notes and drum hits as mono sample arrays. Each method creates its own
 * oscillators, filters and noise, so calls share no state and the same arguments give the same
 * samples. Most hand Sig.Render a callback that computes one sample; since oscillators, filters
 * and noise advance on each call, the callback must use each of them once per sample, in time
 * order. Harp runs its own loop because it needs a delay line.
 */
namespace SoundForge;

/// <summary>Note renderers: each returns one note including its natural tail.</summary>
public static class Instruments
{
    /// <summary>Two-operator FM bell; an inharmonic <paramref name="ratio"/> sounds metallic, an integer one tuned.</summary>
    public static float[] Bell(int rate, double freq, double tau, double ratio = 3.5, double index = 2.2, double attack = 0.002)
    {
        var carrier = new Osc(rate);
        var modulator = new Osc(rate);
        double length = attack + tau * 4;
        return Sig.Render(rate, length, t =>
        {
            // The modulation fades in 0.45 of the amplitude's time constant, so the strike is
            // bright and the ring ends close to a plain sine.
            double i = index * Math.Exp(-t / (tau * 0.45));
            // After four time constants the decay is still near 0.018, so this line takes it to
            // zero over the last 1.5 tau. With tau 0.25 and attack 0.002 the note lasts 1.002 s
            // and the fade starts at 0.627 s.
            double tail = Math.Clamp((length - t) / (tau * 1.5), 0, 1);
            return carrier.Sine(freq, i * modulator.Sine(freq * ratio)) * Env.Perc(t, attack, tau) * tail;
        });
    }

    /// <summary>Soft electric piano for chord stabs.</summary>
    public static float[] Keys(int rate, double freq, double gate)
    {
        var carrier = new Osc(rate);
        var modulator = new Osc(rate);
        double release = 0.12;
        return Sig.Render(rate, gate + release, t =>
        {
            // The index starts at 1.85 and settles at 0.25, giving a bright hit and a soft hold;
            // the modulator runs at the note's own frequency, so the overtones stay harmonic.
            double i = 1.6 * Math.Exp(-t / 0.12) + 0.25;
            double tone = carrier.Sine(freq, i * modulator.Sine(freq));
            return tone * Env.Adsr(t, gate, 0.003, 0.35, 0.45, release);
        });
    }

    /// <summary>Round plucked bass: triangle over a sine sub.</summary>
    public static float[] Bass(int rate, double freq, double gate)
    {
        var tri = new Osc(rate);
        var sub = new Osc(rate);
        var tone = new OnePole(rate);
        double release = 0.04;
        return Sig.Render(rate, gate + release, t =>
        {
            double x = 0.6 * tri.Triangle(freq) + 0.7 * sub.Sine(freq);
            // The pluck decays towards a floor of 0.25 while the key is held. The ADSR has sustain
            // 1, so it only shapes the first 4 ms and the release to zero.
            double body = Env.Perc(t, 0.004, 0.35) * 0.75 + 0.25;
            return tone.LowPass(x, 1400) * body * Env.Adsr(t, gate, 0.004, 0.05, 1, release);
        });
    }

    /// <summary>Mellow lead: triangle with a little square, vibrato arriving late.</summary>
    public static float[] Lead(int rate, double freq, double gate)
    {
        var tri = new Osc(rate);
        var sq = new Osc(rate);
        var lfo = new Osc(rate);
        var tone = new OnePole(rate);
        double release = 0.07;
        return Sig.Render(rate, gate + release, t =>
        {
            // Vibrato is absent for 0.12 s and reaches its full 0.5 % depth at 0.32 s, so short
            // notes stay steady.
            double f = freq * (1 + 0.005 * Env.Ramp(t, 0.12, 0.2) * lfo.Sine(5.5));
            double x = 0.75 * tri.Triangle(f) + 0.3 * sq.Square(f, 0.5);
            return tone.LowPass(x, 2600) * Env.Adsr(t, gate, 0.008, 0.12, 0.7, release);
        });
    }

    /// <summary>Warm pad: three detuned saws under a low-pass, slow in and out.</summary>
    public static float[] Pad(int rate, double freq, double gate)
    {
        // Different start phases keep the saws from jumping on the same sample at the outset.
        var oscs = new[] { new Osc(rate, 0.0), new Osc(rate, 0.33), new Osc(rate, 0.71) };
        double[] detune = [1.0, Sig.Semis(1, 0.07), Sig.Semis(1, -0.07)];
        var filter = new Biquad(rate).LowPass(1000, 0.6);
        double release = 0.6;
        return Sig.Render(rate, gate + release, t =>
        {
            double x = 0;
            for (int i = 0; i < oscs.Length; i++)
                x += oscs[i].Saw(freq * detune[i]);
            return filter.Process(x / 3) * Env.Adsr(t, gate, 0.45, 0.3, 0.8, release);
        });
    }

    /// <summary>Plucked string: a noise burst circulating in a tuned, averaging delay.</summary>
    public static float[] Harp(int rate, double freq, double seconds, uint seed)
    {
        var noise = new Noise(seed);
        double delay = rate / freq - 0.5;
        int size = (int)Math.Ceiling(delay) + 2;
        var line = new double[size];
        var burst = new OnePole(rate);
        for (int i = 0; i < size; i++)
            line[i] = burst.LowPass(noise.Next(), 3000);
        var output = new float[Sig.Samples(rate, seconds)];
        int write = 0;
        double previous = 0;
        for (int n = 0; n < output.Length; n++)
        {
            // The delay is fractional, so the read falls between two slots. With write 0, delay
            // 99.5 and size 102 it wraps to 2.5, the mean of slots 2 and 3.
            double read = write - delay;
            while (read < 0)
                read += size;
            int i0 = (int)read;
            double frac = read - i0;
            double sample = line[i0 % size] * (1 - frac) + line[(i0 + 1) % size] * frac;
            // The average dulls high partials faster than low ones, and 0.996 makes the whole
            // string lose level on each trip.
            double next = 0.996 * 0.5 * (sample + previous);
            previous = sample;
            line[write] = next;
            write = (write + 1) % size;
            output[n] = (float)(sample * Env.Adsr(n / (double)rate, seconds - 0.05, 0.001, 0.01, 1, 0.05));
        }
        return output;
    }

    public static float[] Kick(int rate)
    {
        var osc = new Osc(rate);
        return Sig.Render(rate, 0.32, t =>
            osc.Sine(Sig.Sweep(t, 0.09, 160, 48)) * Env.Perc(t, 0.002, 0.09));
    }

    /// <summary>
    /// One noise stream is gated by bursts at 0, 11 and 22 ms; Env.Perc returns 0 for negative
    /// time, which keeps the later hits silent until they are due.
    /// </summary>
    public static float[] Clap(int rate, uint seed)
    {
        var noise = new Noise(seed);
        var band = new Biquad(rate).BandPass(1500, 0.9);
        var body = new Osc(rate);
        return Sig.Render(rate, 0.25, t =>
        {
            // Three close hand hits, then the ring.
            double hits = Env.Perc(t, 0.001, 0.006) + Env.Perc(t - 0.011, 0.001, 0.006) + Env.Perc(t - 0.022, 0.001, 0.05);
            return band.Process(noise.Next()) * hits + 0.15 * body.Sine(210) * Env.Perc(t, 0.001, 0.03);
        });
    }

    /// <summary>
    /// Length follows the decay: tau 0.03 gives 0.18 s, tau 0.08 gives 0.48 s.
    /// </summary>
    public static float[] Hat(int rate, uint seed, double tau = 0.03)
    {
        var noise = new Noise(seed);
        var high = new Biquad(rate).HighPass(7000, 0.7);
        return Sig.Render(rate, tau * 6, t => high.Process(noise.Next()) * Env.Perc(t, 0.001, tau));
    }

    /// <summary>
    /// The 12 ms attack is slower than the hat's 1 ms, so it swishes instead of clicking.
    /// </summary>
    public static float[] Shaker(int rate, uint seed)
    {
        var noise = new Noise(seed);
        var band = new Biquad(rate).BandPass(6500, 1.2);
        return Sig.Render(rate, 0.12, t => band.Process(noise.Next()) * Env.Perc(t, 0.012, 0.025));
    }
}

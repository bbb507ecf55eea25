namespace SoundForge;

/// <summary>Tiny formant singer for creature blips: a buzzy source through three vowel resonances.</summary>
public sealed class Voice(int rate, uint seed)
{
    private readonly Noise _breath = new(seed);

    /// <summary>One syllable; pitch, vowel and loudness are functions of time.</summary>
    public float[] Say(double seconds, Func<double, double> pitch, Func<double, Vowel> vowel,
        Func<double, double> loudness, double breathiness = 0.08, double size = 1.0)
    {
        var source = new Osc(rate);
        var vibrato = new Osc(rate);
        var tilt = new OnePole(rate);
        var f1 = new Biquad(rate);
        var f2 = new Biquad(rate);
        var f3 = new Biquad(rate);
        double k = 1 / size;
        return Sig.Render(rate, seconds, t =>
        {
            double f0 = pitch(t) * (1 + 0.012 * vibrato.Sine(6.2));
            double buzz = tilt.LowPass(source.Saw(f0), 2400 * k) + breathiness * _breath.Next();
            var v = vowel(t).Scaled(k);
            double y = f1.BandPass(v.F1, v.F1 / 90).Process(buzz)
                + 0.6 * f2.BandPass(v.F2, v.F2 / 120).Process(buzz)
                + 0.3 * f3.BandPass(v.F3, v.F3 / 170).Process(buzz);
            return y * loudness(t);
        });
    }

    /// <summary>Syllable envelope: quick attack, held, gentle release.</summary>
    public static Func<double, double> Gate(double length, double attack = 0.015, double release = 0.05) =>
        t => Env.Adsr(t, length - release, attack, 0.05, 0.85, release);
}

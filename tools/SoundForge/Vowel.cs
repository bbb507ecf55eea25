/*
 * Holds a table of vowels and two ways to derive new ones: mixing a pair, or multiplying the three
 * frequencies by one factor.
 */
namespace SoundForge;

/// <summary>First three formant frequencies of a vowel, in Hz.</summary>
public readonly record struct Vowel(double F1, double F2, double F3)
{
    public static readonly Vowel A = new(800, 1150, 2900);
    public static readonly Vowel E = new(450, 2000, 2650);
    public static readonly Vowel I = new(300, 2300, 3000);
    public static readonly Vowel O = new(450, 800, 2830);
    public static readonly Vowel U = new(325, 700, 2530);
    public static readonly Vowel Uh = new(640, 1190, 2390);
    /// <summary>Closed mouth, a hummed "m".</summary>
    public static readonly Vowel M = new(260, 1000, 2200);

    public static Vowel Blend(Vowel a, Vowel b, double x) =>
        new(Sig.Lerp(a.F1, b.F1, x), Sig.Lerp(a.F2, b.F2, x), Sig.Lerp(a.F3, b.F3, x));

    /// <summary>
    /// Voice.Say passes 1 / size, so size 2 halves the formants: A becomes 400, 575, 1450.
    /// </summary>
    public Vowel Scaled(double k) => new(F1 * k, F2 * k, F3 * k);
}

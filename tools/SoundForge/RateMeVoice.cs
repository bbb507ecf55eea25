namespace SoundForge;

/// <summary>
/// The rate-me dialog's voice, one clip per language: a cub sings the vowels of the question in that language
/// (a sing-song with a rising end, as a question goes), then a bright "yay!". No words, so any language's clip
/// is a cub asking.
/// </summary>
public static class RateMeVoice
{
    public const string Folder = "RateMeModuleRes";
    private const int R = Sfx.Rate;
    private const int MaxSyllables = 9;
    private const double Syllable = 0.13;

    /// <summary>Language name and its question (the same lines as RateMeText).</summary>
    public static readonly (string Language, string Question)[] Questions =
    [
        ("English", "Do you like Bubble Cubs?"),
        ("German", "Gefällt dir Bubble Cubs?"),
        ("French", "Tu aimes Bubble Cubs ?"),
        ("Spanish", "¿Te gusta Bubble Cubs?"),
        ("Italian", "Ti piace Bubble Cubs?"),
        ("Portuguese", "Você gosta de Bubble Cubs?"),
        ("Polish", "Lubisz Bubble Cubs?"),
        ("Turkish", "Bubble Cubs'ı sevdin mi?"),
        ("Russian", "Тебе нравится Bubble Cubs?"),
        ("Ukrainian", "Тобі подобається Bubble Cubs?"),
    ];

    public static IEnumerable<Clip> Clips() =>
        Questions.Select((q, i) => new Clip($"{Folder}/rateme_{q.Language}", R, false, () => Render(q.Question, (uint)(401 + i))));

    private static float[] Render(string question, uint seed)
    {
        var voice = new Voice(R, seed);
        var vowels = VowelsOf(question);
        var mix = new float[Sig.Samples(R, vowels.Count * Syllable + 0.9)];
        for (int i = 0; i < vowels.Count; i++)
        {
            // A gentle up and down, then the rise of a question on the last two syllables.
            double x = vowels.Count == 1 ? 1 : (double)i / (vowels.Count - 1);
            double semis = i >= vowels.Count - 2 ? 4 + 3 * (i - vowels.Count + 2) : 2 * Math.Sin(i * 1.7);
            double f = Sig.Semis(330, semis);
            var v = vowels[i];
            double len = i == vowels.Count - 1 ? Syllable * 1.8 : Syllable * 0.92;
            var s = voice.Say(len, t => f * (1 + 0.04 * x * Env.Ramp(t, 0, len)), _ => v, Voice.Gate(len, 0.012, 0.04), 0.07, 0.85);
            Sig.Mix(mix, s, R, i * Syllable, 0.9);
        }
        double at = vowels.Count * Syllable + 0.22;
        var yay = voice.Say(0.42,
            t => Sig.Sweep(t, 0.42, 420, 560) * (1 + 0.05 * Env.Hump(t, 0.42, 0.3)),
            t => Vowel.Blend(Vowel.E, Vowel.A, Env.Ramp(t, 0.03, 0.12)),
            Voice.Gate(0.42, 0.015, 0.16), 0.1, 0.85);
        Sig.Mix(mix, yay, R, at, 1);
        return mix;
    }

    private static List<Vowel> VowelsOf(string text)
    {
        var found = new List<Vowel>();
        foreach (char c in text.ToLowerInvariant())
        {
            Vowel? v = c switch
            {
                'a' or 'á' or 'à' or 'а' or 'я' => Vowel.A,
                'e' or 'é' or 'ê' or 'ä' or 'е' or 'є' or 'э' => Vowel.E,
                'i' or 'ı' or 'í' or 'и' or 'і' or 'ы' or 'ї' => Vowel.I,
                'o' or 'ó' or 'ô' or 'ö' or 'о' => Vowel.O,
                'u' or 'ú' or 'ü' or 'y' or 'у' or 'ю' => Vowel.U,
                _ => null,
            };
            if (v is { } vowel) found.Add(vowel);
            if (found.Count == MaxSyllables) break;
        }
        if (found.Count == 0) found.Add(Vowel.A);
        return found;
    }
}

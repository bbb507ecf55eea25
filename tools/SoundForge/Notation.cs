using System.Globalization;

namespace SoundForge;

/// <summary>Parses the compact note and chord lines the tunes are written in.</summary>
public static class Notation
{
    public readonly record struct Note(double Beat, double Length, int? Pitch);

    public readonly record struct Chord(double Beat, double Length, int Root, int[] Intervals)
    {
        /// <summary>Chord tones folded into the octave starting at <paramref name="low"/>, lowest first.</summary>
        public int[] Voiced(int low)
        {
            int root = Root;
            return Intervals.Select(i => Fold(root + i, low)).Order().ToArray();
        }

        /// <summary>The root in the octave starting at <paramref name="low"/>.</summary>
        public int RootFrom(int low) => Fold(Root, low);

        private static int Fold(int note, int low) => low + ((note - low) % 12 + 12) % 12;
    }

    /// <summary>"C5/0.5 E5/1 r/0.5 | ..." – pitch (or r for rest) and length in beats; bar lines are ignored.</summary>
    public static List<Note> Line(string text)
    {
        var notes = new List<Note>();
        double beat = 0;
        foreach (string token in Tokens(text))
        {
            var (name, length) = Split(token);
            notes.Add(new Note(beat, length, name == "r" ? null : Pitch(name)));
            beat += length;
        }
        return notes;
    }

    /// <summary>"C/4 Am/4 F/2 G7/2" – chord symbol and length in beats.</summary>
    public static List<Chord> Chords(string text)
    {
        var chords = new List<Chord>();
        double beat = 0;
        foreach (string token in Tokens(text))
        {
            var (symbol, length) = Split(token);
            int rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
            int root = PitchClass(symbol[..rootLength]) + 60;
            int[] intervals = symbol[rootLength..] switch
            {
                "" => [0, 4, 7],
                "m" => [0, 3, 7],
                "7" => [0, 4, 7, 10],
                "m7" => [0, 3, 7, 10],
                "maj7" => [0, 4, 7, 11],
                "sus4" => [0, 5, 7],
                var other => throw new FormatException($"unknown chord quality '{other}' in '{token}'"),
            };
            chords.Add(new Chord(beat, length, root, intervals));
            beat += length;
        }
        return chords;
    }

    public static Chord At(List<Chord> chords, double beat) =>
        chords.Last(c => c.Beat <= beat + 1e-9);

    /// <summary>MIDI number of a name such as C4 (60), F#5 or Bb3.</summary>
    public static int Pitch(string name)
    {
        int split = name.Length > 1 && name[1] is '#' or 'b' ? 2 : 1;
        int octave = int.Parse(name[split..], CultureInfo.InvariantCulture);
        return PitchClass(name[..split]) + 12 * (octave + 1);
    }

    private static int PitchClass(string name)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note name '{name}'"),
        };
        if (name.Length > 1)
            pc += name[1] == '#' ? 1 : -1;
        return pc;
    }

    private static IEnumerable<string> Tokens(string text) =>
        text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);

    private static (string Name, double Length) Split(string token)
    {
        int slash = token.IndexOf('/');
        if (slash < 0)
            throw new FormatException($"token '{token}' lacks a length");
        return (token[..slash], double.Parse(token[(slash + 1)..], CultureInfo.InvariantCulture));
    }
}

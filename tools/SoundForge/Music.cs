/*
 * Composes two seamless background loops from text scores. Each method parses its chords and
 * melody, places rendered notes on one bus per instrument, folds the buses and sums them. Echo and
 * reverb return only the wet signal, so each is run round the folded loop with
 * Arrangement.Circular and added to the dry mix. The echo goes in before the reverb, so the room
 * also hears the repeats. Master.Loop comes last and sets the level without fading the ends.
 */
namespace SoundForge;

/// <summary>The two background loops.</summary>
public static class Music
{
    public const int Rate = 44100;

    /// <summary>Bouncy in-level tune: C major, 150 BPM, 16 bars.</summary>
    public static float[] GameLoop()
    {
        // 16 bars of 4 beats make 64 beats; at 150 BPM a beat is 0.4 s, so the loop lasts 25.6 s.
        var song = new Arrangement(Rate, 150, 4, 16);
        // Bar lines are ignored by the parser, so a wrong length shifts everything after it. Both
        // scores must add up to 64 beats to stay aligned with the drums.
        var chords = Notation.Chords("""
            C/4 Am/4 F/4 G/4 | C/4 Am/4 F/2 G/2 C/4
            F/4 G/4 Em/4 Am/4 | F/4 G/4 C/4 G7/4
            """);
        var melody = Notation.Line("""
            G4/.5 C5/.5 E5/.5 G5/.5 E5/1 C5/1 | A4/.5 C5/.5 E5/.5 A5/.5 G5/1 E5/1
            F5/.5 E5/.5 D5/.5 C5/.5 A4/1 C5/1 | D5/1.5 E5/.5 D5/1 r/1
            G4/.5 C5/.5 E5/.5 G5/.5 C6/1 G5/1 | A5/.5 G5/.5 E5/.5 C5/.5 E5/1 A5/1
            F5/.5 E5/.5 F5/.5 A5/.5 G5/1 D5/1 | C5/2 r/1 G4/.5 B4/.5
            A5/1 G5/.5 F5/.5 A5/1 C6/1 | B5/1 A5/.5 G5/.5 D5/1 G5/1
            E5/.5 G5/.5 B5/.5 G5/.5 E5/1 G5/1 | A5/1.5 G5/.5 E5/1 C5/1
            F5/.5 G5/.5 A5/.5 C6/.5 A5/1 F5/1 | G5/.5 A5/.5 B5/.5 D6/.5 B5/1 G5/1
            C6/1 G5/.5 E5/.5 C5/1 E5/1 | D5/1 F5/1 G5/.5 F5/.5 D5/.5 B4/.5
            """);
        var drums = song.NewBus();
        var bass = song.NewBus();
        var keys = song.NewBus();
        var lead = song.NewBus();
        var sparkle = song.NewBus();

        // Drum hits are rendered once and placed many times; the fixed seeds keep them the same on
        // each run.
        var kick = Instruments.Kick(Rate);
        var clap = Instruments.Clap(Rate, 11);
        var hat = Instruments.Hat(Rate, 12);
        var openHat = Instruments.Hat(Rate, 13, 0.08);
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b0 = bar * 4;
            bool fill = bar == song.Bars - 1;
            foreach (double k in new[] { 0.0, 2.0, 2.5 })
                song.Place(drums, b0 + k, kick, 0.9);
            song.Place(drums, b0 + 1, clap, 0.45);
            song.Place(drums, b0 + 3, clap, 0.45);
            // Sixteenth steps: s % 4 == 2 is the half-beat, where the open hat replaces the closed
            // one.
            for (int s = 0; s < 16; s++)
            {
                bool offbeat = s % 4 == 2;
                song.Place(drums, b0 + s * 0.25, offbeat ? openHat : hat, offbeat ? 0.12 : 0.06);
            }
            // The last bar adds three claps of rising gain, 0.325, 0.4 and 0.475, to lead back to
            // the start.
            if (fill)
                foreach (double f in new[] { 3.25, 3.5, 3.75 })
                    song.Place(drums, b0 + f, clap, 0.25 + (f - 3) * 0.3);
        }

        // Bass: root, octave and fifth bouncing on eighths.
        int[] bassSteps = [0, -1, 12, 0, -1, 7, 12, -1];
        for (int e = 0; e < song.TotalBeats * 2; e++)
        {
            // The pattern spans eight eighths, one bar, and -1 marks a rest.
            int step = bassSteps[e % 8];
            if (step < 0)
                continue;
            var chord = Notation.At(chords, e * 0.5);
            // The root lands in 36..47, so Am gives 45 and the octave step 57.
            int root = chord.RootFrom(36);
            // A gate of 0.4 beat is 0.16 s; with the 0.04 s release the note ends just as the next
            // eighth begins.
            song.Place(bass, e * 0.5, Instruments.Bass(Rate, Sig.Midi(root + step), song.Seconds(0.4)), 0.8);
        }

        // Off-beat chord stabs.
        for (int e = 1; e < song.TotalBeats * 2; e += 2)
        {
            var chord = Notation.At(chords, e * 0.5);
            // Folding the tones into 57..68 keeps successive chords in one register: C becomes 60,
            // 64, 67 and G7 becomes 59, 62, 65, 67.
            foreach (int n in chord.Voiced(57))
                song.Place(keys, e * 0.5, Instruments.Keys(Rate, Sig.Midi(n), song.Seconds(0.3)), 0.22);
        }

        // Rests have a null pitch and are skipped; the parser has already counted their length
        // into later beats.
        foreach (var note in melody)
            if (note.Pitch is int p)
                song.Place(lead, note.Beat, Instruments.Lead(Rate, Sig.Midi(p), song.Seconds(note.Length) * 0.9), 0.5);

        // A bell arpeggio lifts the second half.
        int[] arp = [0, 1, 2, 1];
        // 64 eighths from beat 32 run to beat 63.5, the end of the loop.
        for (int e = 0; e < 64; e++)
        {
            double at = 32 + e * 0.5;
            var tones = Notation.At(chords, at).Voiced(79);
            int n = tones[arp[e % 4] % tones.Length];
            song.Place(sparkle, at, Instruments.Bell(Rate, Sig.Midi(n), 0.25, ratio: 4, index: 1.2), 0.12);
        }

        var echo = new Echo(Rate, song.Seconds(0.75), 0.3);
        var leadLoop = song.Fold(lead);
        // The folded lead is kept in its own variable because it is needed twice, as echo input
        // and as the dry part of the mix.
        var leadWet = Arrangement.Circular(leadLoop, echo.Process);
        var mix = Sum(song.Fold(drums), song.Fold(bass), song.Fold(keys), leadLoop, song.Fold(sparkle));
        Add(mix, leadWet, 0.25);
        var room = new Reverb(Rate, 0.6, 0.4);
        var wet = Arrangement.Circular(mix, room.Process);
        Add(mix, wet, 0.18);
        return Master.Loop(mix, Rate);
    }

    /// <summary>Calm map tune: F major waltz, 100 BPM, 12 bars of three.</summary>
    public static float[] MapLoop()
    {
        // 12 bars of 3 beats make 36 beats; at 100 BPM a beat is 0.6 s, so the loop lasts 21.6 s.
        var song = new Arrangement(Rate, 100, 3, 12);
        var chords = Notation.Chords("""
            F/3 Am/3 Bb/3 F/3 | Gm/3 C/3 F/3 Dm/3 | Gm/3 C/3 Bb/3 C/3
            """);
        var melody = Notation.Line("""
            A4/1 C5/1 F5/1 | E5/2 C5/1 | D5/1 F5/1 Bb5/1 | A5/2 F5/1
            G5/1.5 F5/.5 D5/1 | E5/2 C5/1 | F5/1 A5/1 C6/1 | D6/2 A5/1
            Bb5/1 A5/1 G5/1 | G5/2 E5/1 | D5/1 F5/1 Bb5/.5 A5/.5 | G5/1.5 E5/.5 C5/1
            """);

        var bass = song.NewBus();
        var harp = song.NewBus();
        var pad = song.NewBus();
        var box = song.NewBus();
        var shaker = song.NewBus();

        foreach (var chord in chords)
        {
            int root = chord.RootFrom(41);
            song.Place(bass, chord.Beat, Instruments.Bass(Rate, Sig.Midi(root - 12), song.Seconds(2.6)), 0.7);
            // The pad is held for 1.74 s of a 1.8 s chord and then releases for 0.6 s, so
            // neighbouring chords cross-fade.
            foreach (int n in chord.Voiced(53))
                song.Place(pad, chord.Beat, Instruments.Pad(Rate, Sig.Midi(n), song.Seconds(2.9)), 0.16);

            // Broken chord on eighths: root, fifth, third, fifth, octave, fifth.
            var tones = chord.Voiced(chord.RootFrom(55));
            int[] order = [0, 2, 1, 2, 3, 2];
            for (int e = 0; e < 6; e++)
            {
                // Voicing from the chord's own root puts that root first. A triad has no index 3,
                // so the octave is used: F gives 65, 72, 69, 72, 77, 72.
                int n = order[e] < tones.Length ? tones[order[e]] : tones[0] + 12;
                // Chords start 3 beats apart and e stays below 6, so each pluck gets its own seed;
                // beat 3 with e = 2 gives 132.
                uint seed = (uint)(chord.Beat * 10 + e + 100);
                song.Place(harp, chord.Beat + e * 0.5, Instruments.Harp(Rate, Sig.Midi(n), 1.2, seed), e == 0 ? 0.3 : 0.22);
            }
        }

        foreach (var note in melody)
            if (note.Pitch is int p)
            {
                // Longer notes ring longer: one beat gives tau 0.6, two beats 0.75.
                song.Place(box, note.Beat, Instruments.Bell(Rate, Sig.Midi(p), 0.45 + 0.15 * note.Length, ratio: 4, index: 1.4), 0.42);
                // From the halfway beat a quiet octave doubles the melody, 12 ms late.
                if (note.Beat >= 18)
                    song.Place(box, note.Beat + 0.02, Instruments.Bell(Rate, Sig.Midi(p + 12), 0.35, ratio: 4, index: 0.8), 0.1);
            }

        // Seven seeds against six eighths per bar keep the same grain from falling on the same
        // place in successive bars.
        for (int e = 0; e < song.TotalBeats * 2; e++)
            song.Place(shaker, e * 0.5, Instruments.Shaker(Rate, (uint)(200 + e % 7)), e % 2 == 0 ? 0.07 : 0.04);

        var boxLoop = song.Fold(box);
        var echo = new Echo(Rate, song.Seconds(1), 0.35, 2500);
        var boxWet = Arrangement.Circular(boxLoop, echo.Process);
        var mix = Sum(song.Fold(bass), song.Fold(harp), song.Fold(pad), boxLoop, song.Fold(shaker));
        Add(mix, boxWet, 0.3);
        var room = new Reverb(Rate, 0.85, 0.35);
        var wet = Arrangement.Circular(mix, room.Process);
        Add(mix, wet, 0.3);
        return Master.Loop(mix, Rate);
    }

    /// <summary>
    /// Sums into a new array, so the folded buses keep their contents; the first bus sets the
    /// length.
    /// </summary>
    private static float[] Sum(params float[][] buses)
    {
        var mix = new float[buses[0].Length];
        foreach (var bus in buses)
            Add(mix, bus, 1);
        return mix;
    }

    /// <summary>
    /// Adds in place. A source longer than the destination is cut off, and a shorter one throws.
    /// </summary>
    private static void Add(float[] dst, float[] src, double gain)
    {
        for (int i = 0; i < dst.Length; i++)
            dst[i] += (float)(src[i] * gain);
    }
}

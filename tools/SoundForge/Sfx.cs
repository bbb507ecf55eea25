/*
 * Synthesises the game's short effects as mono float buffers at one fixed sample rate. A recipe
 * creates its own oscillators, filters and seeded noise, then hands Sig.Render a function that is
 * called once per sample in time order; those objects carry state from sample to sample, so they
 * must not be shared between layers that need separate state. Finished layers are added together
 * by Sequence or Put at offsets in seconds, and WithRoom may add a reverb tail at the end. Levels
 * are relative only, and sums may go beyond ±1.
 */
namespace SoundForge;

/// <summary>Recipes for the one-shot effects. Each returns the raw mix; mastering happens afterwards.</summary>
public static class Sfx
{
    /// <summary>
    /// The layers are mixed sample by sample without resampling, so they must all be rendered at
    /// this rate.
    /// </summary>
    public const int Rate = 22050;
    private const int R = Rate;

    // ---- building blocks ----

    /// <summary>Bubble pop: a fast falling sine with a tiny noise click on top.</summary>
    public static float[] Pop(double f0 = 1300, double f1 = 320, double length = 0.09, uint seed = 1)
    {
        var osc = new Osc(R);
        var noise = new Noise(seed);
        var click = new OnePole(R);
        // The pitch reaches f1 halfway through and then holds. With the defaults it passes about
        // 645 Hz at 22.5 ms, the geometric mean of 1300 and 320, and stays at 320 Hz from 45 ms
        // on.
        return Sig.Render(R, length, t =>
        {
            double tone = osc.Sine(Sig.Sweep(t, length * 0.5, f0, f1)) * Env.Perc(t, 0.0015, length * 0.2);
            return tone + 0.35 * click.HighPass(noise.Next(), 2500) * Env.Perc(t, 0.0003, 0.0018);
        });
    }

    /// <summary>Liquid bloop: a short rising sine, as a bubble rises through water.</summary>
    public static float[] Bloop(double freq, double length = 0.06)
    {
        var osc = new Osc(R);
        // The sweep spans the whole length and ends at 1.9 times the start, so a 420 Hz bloop
        // finishes near 798 Hz.
        return Sig.Render(R, length, t => osc.Sine(Sig.Sweep(t, length, freq, freq * 1.9)) * Env.Hump(t, length, 0.25));
    }

    /// <summary>Band-passed noise whose centre and loudness follow the given curves.</summary>
    public static float[] Air(double length, uint seed, Func<double, double> centre, Func<double, double> loudness, double q = 1.2)
    {
        var noise = new Noise(seed);
        var band = new Biquad(R);
        // The second filter needs its own object because the two run in series and each keeps its
        // own history. It is tuned 2 % higher than the first.
        var band2 = new Biquad(R);
        return Sig.Render(R, length, t =>
        {
            // The curve is read once per sample and both filters are retuned from that value
            // before they process, so the noise follows a moving centre.
            double f = centre(t);
            double x = band.BandPass(f, q).Process(noise.Next());
            return band2.BandPass(f * 1.02, q).Process(x) * loudness(t) * 2;
        });
    }

    /// <summary>
    /// Binds the bell to this class's rate so it can be mixed with the other layers. Coins passes a
    /// ratio of 1.41, while the other callers use 3.5 or 4.
    /// </summary>
    private static float[] Chime(double freq, double tau = 0.35, double ratio = 3.5, double index = 2.0) =>
        Instruments.Bell(R, freq, tau, ratio, index);

    /// <summary>
    /// Parts overlap and add; they do not push each other back. The result ends with the part that
    /// finishes last: BubbleCannon's 0.3 s body outlasts bloops ending at 0.12 s and 0.17 s, so the
    /// mix stays at 0.3 s.
    /// </summary>
    private static float[] Sequence(params (double At, float[] Sound, double Gain)[] parts)
    {
        var mix = Array.Empty<float>();
        foreach (var (at, sound, gain) in parts)
            Put(ref mix, sound, at, gain);
        return mix;
    }

    /// <summary>Mixes <paramref name="sound"/> in at <paramref name="at"/> seconds, growing the buffer so nothing is cut.</summary>
    private static void Put(ref float[] mix, float[] sound, double at, double gain = 1)
    {
        // Growing allocates a new array, which is why mix is passed by ref and callers must keep
        // using their own variable. In Scoring the first pip fills 1323 samples; the second starts
        // at sample 1213, so the buffer grows to 2536 and the new part begins as zeros.
        int offset = Sig.Samples(R, at);
        if (offset + sound.Length > mix.Length)
            Array.Resize(ref mix, offset + sound.Length);
        Sig.MixAt(mix, sound, offset, gain);
    }

    private static float[] WithRoom(float[] dry, double wet, double room = 0.5)
    {
        var reverb = new Reverb(R, room, 0.4);
        // The extra 0.4 s (8820 samples) of silence gives the reverb time to ring out after the
        // dry sound ends.
        var padded = new float[dry.Length + Sig.Samples(R, 0.4)];
        dry.CopyTo(padded, 0);
        // Working in place is sound because each sample is read as dry input before the wet signal
        // is added to it, so the reverb is never fed its own output from this buffer.
        for (int i = 0; i < padded.Length; i++)
            padded[i] += (float)(wet * reverb.Process(padded[i]));
        return padded;
    }

    // ---- interface ----

    public static float[] Click()
    {
        var tick = new Osc(R);
        var knock = new Osc(R);
        var noise = new Noise(7);
        var hp = new OnePole(R);
        // Three layers of different lengths form the click: a high tick gliding for 10 ms, a lower
        // knock gliding for 30 ms, and a much briefer noise burst. Each tone has its own
        // oscillator because their pitches move independently.
        return Sig.Render(R, 0.07, t =>
            tick.Sine(Sig.Sweep(t, 0.01, 2300, 1500)) * Env.Perc(t, 0.0005, 0.007)
            + 0.6 * knock.Sine(Sig.Sweep(t, 0.03, 720, 480)) * Env.Perc(t, 0.001, 0.018)
            + 0.4 * hp.HighPass(noise.Next(), 3000) * Env.Perc(t, 0.0002, 0.0015));
    }

    /// <summary>The dialog buttons' click: a rounder, lower tock than the board's click, with a short wooden body.</summary>
    public static float[] UiClick()
    {
        var body = new Osc(R);
        var overtone = new Osc(R);
        var noise = new Noise(9);
        // Despite its name, bp is run as a high-pass at 1800 Hz.
        var bp = new OnePole(R);
        return Sig.Render(R, 0.09, t =>
            body.Sine(Sig.Sweep(t, 0.025, 980, 620)) * Env.Perc(t, 0.0008, 0.022)
            + 0.35 * overtone.Sine(Sig.Sweep(t, 0.02, 2600, 1900)) * Env.Perc(t, 0.0005, 0.006)
            + 0.25 * bp.HighPass(noise.Next(), 1800) * Env.Perc(t, 0.0002, 0.002));
    }

    /// <summary>Long soft whoosh that covers a screen fade.</summary>
    public static float[] Whoosh() =>
        Air(0.75, 21, t => 320 + 1900 * Env.Hump(t, 0.75, 0.45), t => Env.Hump(t, 0.75, 0.45), 0.9);

    /// <summary>
    /// Only variant 0 has its own recipe; any other number, negative ones included, gets the
    /// second, which lays a quiet rising sine under the noise.
    /// </summary>
    public static float[] Swish(int variant) => variant switch
    {
        0 => Air(0.28, 31, t => Sig.Sweep(t, 0.22, 600, 3600), t => Env.Hump(t, 0.28, 0.3), 1.6),
        _ => Sequence(
            (0, Air(0.34, 32, t => 450 + 2200 * Env.Hump(t, 0.34, 0.4), t => Env.Hump(t, 0.34, 0.4), 1.3), 1),
            (0, Tone(0.2, t => Sig.Sweep(t, 0.2, 280, 900), t => 0.12 * Env.Hump(t, 0.2, 0.5)), 1)),
    };

    // ---- power-ups ----

    public static float[] PowerupFill()
    {
        var glide = new Osc(R);
        var wobble = new Osc(R);
        // The 18 Hz wobble moves the level between 0.4 and 1.0 of its value while the pitch climbs
        // two octaves, from 300 to 1200 Hz.
        var rise = Sig.Render(R, 0.6, t =>
            glide.Triangle(Sig.Sweep(t, 0.55, 300, 1200)) * (0.7 + 0.3 * wobble.Sine(18)) * 0.35 * Env.Hump(t, 0.6, 0.7));
        // The notes start every 90 ms from 0.08 s to 0.44 s. The top chime follows at 0.55 s, just
        // as the glide reaches its highest pitch.
        double[] arp = [72, 76, 79, 84, 88];
        var parts = new List<(double, float[], double)> { (0, rise, 1) };
        for (int i = 0; i < arp.Length; i++)
            parts.Add((0.08 + i * 0.09, Chime(Sig.Midi(arp[i]), 0.3, 4, 1.2), 0.45));
        parts.Add((0.55, Chime(Sig.Midi(96), 0.35, 3.5, 1.5), 0.35));
        return WithRoom(Sequence([.. parts]), 0.25);
    }

    public static float[] PowerupClick(int variant)
    {
        double[] notes = [79, 81, 84];
        // The variant indexes the array directly, so it must be 0, 1 or 2; anything else throws.
        // Variant 0 is note 79, about 784 Hz, and its zap starts two octaves lower at 196 Hz.
        double top = Sig.Midi(notes[variant]);
        var sq = new Osc(R);
        var tone = new OnePole(R);
        var zap = Sig.Render(R, 0.1, t =>
            tone.LowPass(sq.Square(Sig.Sweep(t, 0.08, top / 4, top)), 3000) * 0.35 * Env.Hump(t, 0.1, 0.6));
        // The chime enters 10 ms before the zap's glide ends, on the pitch the glide is heading
        // for, so the two join. The last chime is a fifth higher.
        return Sequence((0, zap, 1), (0.07, Chime(top, 0.2, 3.5, 1.8), 0.6), (0.1, Chime(top * 1.5, 0.18, 4, 1), 0.25));
    }

    // ---- creatures on the board ----

    public static float[] Bug()
    {
        var saw = new Osc(R);
        var flutter = new Osc(R);
        var drift = new Osc(R);
        // The centre is fixed here, so the filter is tuned once, outside the render, and only
        // Process runs per sample.
        var body = new Biquad(R).BandPass(1100, 0.9);
        var noise = new Noise(41);
        double length = 0.75;
        return Sig.Render(R, length, t =>
        {
            // Flies past: pitch up as it comes, down as it leaves.
            double f = 175 * (1 + 0.12 * Math.Sin(Math.PI * t / length)) * (1 + 0.03 * drift.Sine(7)) * (1 + 0.01 * noise.Next());
            // The loudness swings between 0.1 and 1.0 at 36 Hz, which gives the beating of wings
            // without ever closing the sound fully.
            double wings = 0.55 + 0.45 * flutter.Sine(36);
            return body.Process(saw.Saw(f)) * wings * Env.Hump(t, length, 0.45);
        });
    }

    public static float[] BugDisappear()
    {
        var saw = new Osc(R);
        var flutter = new Osc(R);
        var body = new Biquad(R).BandPass(1300, 0.9);
        var buzz = Sig.Render(R, 0.28, t =>
            body.Process(saw.Saw(Sig.Sweep(t, 0.28, 190, 620))) * (0.55 + 0.45 * flutter.Sine(40)) * Env.Hump(t, 0.28, 0.7));
        var noise = new Noise(42);
        var soft = new OnePole(R);
        var poof = Sig.Render(R, 0.25, t => soft.LowPass(noise.Next(), Sig.Sweep(t, 0.2, 2500, 400)) * Env.Perc(t, 0.005, 0.06));
        // The poof starts at 0.25 s, before the 0.28 s buzz has ended, so no gap opens between
        // them. The three chimes then rise at 60 ms intervals.
        return WithRoom(Sequence((0, buzz, 1), (0.25, poof, 1.2),
            (0.3, Chime(Sig.Midi(96), 0.12, 4, 1), 0.25), (0.36, Chime(Sig.Midi(100), 0.12, 4, 1), 0.22),
            (0.42, Chime(Sig.Midi(103), 0.16, 4, 1), 0.2)), 0.2);
    }

    public static float[] Pops() => Pop(1250, 300, 0.085, 51);

    public static float[] Boiling()
    {
        var noise = new Noise(61);
        var low = new OnePole(R);
        double length = 1.4;
        var mix = Sig.Render(R, length, t => low.LowPass(noise.Next(), 280) * 0.5 * Env.Hump(t, length, 0.3));
        // Bubble placement has its own generator, so changing the length or recipe of the noise
        // bed does not alter the draws made here.
        var pick = new Noise(62);
        for (int i = 0; i < 24; i++)
        {
            // The latest start is 1.25 s and the longest bloop 0.07 s, so bubbles end by 1.32 s
            // and the 1.4 s buffer does not grow.
            double at = pick.Range(0.02, length - 0.15);
            double f = pick.Range(240, 620);
            // The added 0.1 keeps bubbles near the edges audible where the hump is close to zero.
            double gain = pick.Range(0.3, 0.8) * Env.Hump(at, length, 0.35) * 1.2 + 0.1;
            Put(ref mix, Bloop(f, pick.Range(0.035, 0.07)), at, gain);
        }
        return mix;
    }

    public static float[] BabySqueak()
    {
        var voice = new Voice(R, 71);
        // The length 0.3 is repeated in the pitch curve, the vowel blend and the gate, so all four
        // must change together. The pitch peaks near 837 Hz.
        return voice.Say(0.3,
            t => 620 * (1 + 0.35 * Env.Hump(t, 0.3, 0.35)),
            t => Vowel.Blend(Vowel.E, Vowel.I, t / 0.3),
            Voice.Gate(0.3, 0.02, 0.08), breathiness: 0.1, size: 0.72);
    }

    public static float[] BabyGiggle()
    {
        // One voice speaks all four syllables in turn, so whatever state it holds carries over
        // from one to the next.
        var voice = new Voice(R, 72);
        var mix = Array.Empty<float>();
        for (int i = 0; i < 4; i++)
        {
            // Syllables start at 760, 710, 660 and 610 Hz and each falls by 15 %. They begin every
            // 115 ms for 85 ms of speech, while the gain drops from 1 to 0.64.
            double start = 760 - 50 * i;
            var syllable = voice.Say(0.085,
                t => start * (1 - 0.15 * t / 0.085),
                t => Vowel.Blend(Vowel.I, Vowel.E, t / 0.085),
                Voice.Gate(0.085, 0.008, 0.03), breathiness: 0.25, size: 0.7);
            Put(ref mix, syllable, i * 0.115, 1 - 0.12 * i);
        }
        return mix;
    }

    public static float[] BabyCoo()
    {
        var voice = new Voice(R, 73);
        // The pitch reaches 780 Hz at 0.3 s and holds there for the rest of the 0.42 s.
        return voice.Say(0.42,
            t => Sig.Sweep(t, 0.3, 480, 780),
            t => Vowel.Blend(Vowel.U, Vowel.A, Env.Ramp(t, 0.05, 0.2)),
            Voice.Gate(0.42, 0.03, 0.12), breathiness: 0.08, size: 0.7);
    }

    public static float[] CharacterHup()
    {
        var voice = new Voice(R, 81);
        // The glide up to 330 Hz ends at 0.12 s, leaving the last 50 ms on a steady pitch.
        return voice.Say(0.17,
            t => Sig.Sweep(t, 0.12, 250, 330),
            _ => Vowel.Uh,
            Voice.Gate(0.17, 0.006, 0.05), breathiness: 0.12, size: 0.9);
    }

    public static float[] CharacterHum()
    {
        var voice = new Voice(R, 82);
        var first = voice.Say(0.16, t => 230 - 15 * t, _ => Vowel.M, Voice.Gate(0.16, 0.02, 0.05), 0.03, 0.95);
        var second = voice.Say(0.26,
            t => Sig.Sweep(t, 0.2, 215, 300),
            t => Vowel.Blend(Vowel.M, Vowel.Uh, Env.Ramp(t, 0.1, 0.1)),
            Voice.Gate(0.26, 0.02, 0.08), 0.03, 0.95);
        // The first hum is asked to last 0.16 s and the second starts at 0.2 s, which leaves a
        // short pause between a nearly level note and a rising one.
        return Sequence((0, first, 1), (0.2, second, 1));
    }

    public static float[] CharacterWahoo()
    {
        var voice = new Voice(R, 83);
        var wa = voice.Say(0.16,
            t => Sig.Sweep(t, 0.16, 240, 280),
            t => Vowel.Blend(Vowel.U, Vowel.A, Env.Ramp(t, 0, 0.06)),
            Voice.Gate(0.16, 0.01, 0.04), 0.08, 0.9);
        var hoo = voice.Say(0.32,
            t => 300 + 90 * Env.Hump(t, 0.32, 0.4),
            t => Vowel.Blend(Vowel.Uh, Vowel.U, Env.Ramp(t, 0, 0.08)),
            Voice.Gate(0.32, 0.03, 0.1), 0.2, 0.9);
        // The second syllable starts 10 ms after the 0.16 s first one, so the two are heard as one
        // word.
        return Sequence((0, wa, 1), (0.17, hoo, 1));
    }

    public static float[] UhOh()
    {
        var voice = new Voice(R, 91);
        var uh = voice.Say(0.2, t => 360 + 20 * t, _ => Vowel.Uh, Voice.Gate(0.2, 0.015, 0.05), 0.06, 0.85);
        // The second syllable starts lower than the first and keeps falling, from 285 to 215 Hz,
        // over its full length; the first stays near 360 Hz.
        var oh = voice.Say(0.42,
            t => Sig.Sweep(t, 0.42, 285, 215),
            t => Vowel.Blend(Vowel.O, Vowel.U, Env.Ramp(t, 0.15, 0.25)),
            Voice.Gate(0.42, 0.02, 0.15), 0.06, 0.85);
        return WithRoom(Sequence((0, uh, 1), (0.27, oh, 1)), 0.15);
    }

    // ---- board events ----

    public static float[] Hit()
    {
        var thump = new Osc(R);
        var noise = new Noise(101);
        var soft = new OnePole(R);
        var body = Sig.Render(R, 0.3, t =>
            thump.Sine(Sig.Sweep(t, 0.08, 170, 55)) * Env.Perc(t, 0.002, 0.08)
            + 0.5 * soft.LowPass(noise.Next(), 1800) * Env.Perc(t, 0.001, 0.012));
        // The quiet chime comes in 5 ms after the thump, just behind its attack.
        return Sequence((0, body, 1), (0.005, Chime(Sig.Midi(91), 0.2, 3.5, 1.5), 0.3));
    }

    public static float[] KreakWheel()
    {
        var noise = new Noise(111);
        var wood1 = new Biquad(R).BandPass(680, 7);
        var wood2 = new Biquad(R).BandPass(1450, 6);
        var wood3 = new Biquad(R).BandPass(2900, 5);
        double length = 0.95;
        // Counts the fraction of a grab cycle already passed, and is kept between samples by the
        // closure below.
        double phase = 0;
        return Sig.Render(R, length, t =>
        {
            // Stick-slip: the grab rate wanders as the wheel turns.
            double rate = 45 + 55 * Env.Hump(t, length, 0.4) + 8 * noise.Next();
            // At 100 grabs per second the phase gains 1/220.5 per sample, so an impulse falls
            // about every 220 samples.
            phase += rate / R;
            double impulse = 0;
            if (phase >= 1)
            {
                // Subtracting 1 instead of resetting keeps the leftover fraction, so the average
                // grab rate stays exact although impulses land on whole samples.
                phase -= 1;
                impulse = 0.8 + 0.2 * noise.Next();
            }
            double x = impulse + 0.02 * noise.Next();
            // The three resonators run in parallel on the same input. Each must be processed once
            // per sample, or its ringing would change pitch.
            double y = wood1.Process(x) + 0.7 * wood2.Process(x) + 0.25 * wood3.Process(x);
            return y * Env.Hump(t, length, 0.3);
        });
    }

    public static float[] Spark()
    {
        var noise = new Noise(121);
        var crackle = new Biquad(R).HighPass(2500, 0.7);
        var saw = new Osc(R);
        var band = new Biquad(R);
        var hum = new Osc(R);
        double length = 0.6;
        return Sig.Render(R, length, t =>
        {
            // This is the chance of a crackle per sample: 12 % at the start and about 4.4 % after
            // 80 ms. Crackles therefore thin out as well as getting quieter.
            double density = 0.12 * Math.Exp(-t / 0.08);
            double pop = noise.Range(0, 1) < density ? noise.Next() * 3 * Math.Exp(-t / 0.15) : 0;
            // The saw and the filter centre fall over the same 0.18 s, so the band stays above the
            // saw's fundamental throughout.
            double zap = band.BandPass(Sig.Sweep(t, 0.18, 3200, 500), 3).Process(saw.Saw(Sig.Sweep(t, 0.18, 2400, 300)));
            return crackle.Process(pop + 0.3 * noise.Next() * Env.Perc(t, 0.001, 0.05))
                + 2.5 * zap * Env.Perc(t, 0.002, 0.09)
                + 0.15 * Math.Tanh(3 * hum.Sine(120)) * Env.Perc(t, 0.002, 0.12);
        });
    }

    public static float[] Boom()
    {
        var sub = new Osc(R);
        var noise = new Noise(131);
        var rumble = new OnePole(R);
        var crack = new OnePole(R);
        return Sig.Render(R, 1.5, t =>
        {
            double x = 1.1 * sub.Sine(Sig.Sweep(t, 0.35, 115, 34)) * Env.Perc(t, 0.004, 0.3)
                + 0.9 * rumble.LowPass(noise.Next(), Sig.Sweep(t, 0.8, 3200, 180)) * Env.Perc(t, 0.003, 0.28)
                + 0.5 * crack.HighPass(noise.Next(), 2000) * Env.Perc(t, 0.0005, 0.012);
            // The tanh rounds off the sum and holds it within ±1: a value of 1 becomes about 0.92,
            // and 2.5 becomes about 0.999.
            return Math.Tanh(1.6 * x);
        });
    }

    public static float[] BlackHole()
    {
        var osc = new Osc(R);
        var osc2 = new Osc(R);
        var lfo = new Osc(R);
        var noise = new Noise(141);
        var band = new Biquad(R);
        double length = 0.95;
        var swirl = Sig.Render(R, length, t =>
        {
            double f = Sig.Sweep(t, length, 1100, 90);
            // The wobble deepens and quickens with time, from 4 % at 6 Hz to about 15 % at 15.5
            // Hz. Both oscillators share it, so their 1.5 ratio holds.
            double wobble = 1 + (0.04 + 0.12 * t) * lfo.Sine(6 + 10 * t);
            double tone = osc.Sine(f * wobble) + 0.5 * osc2.Triangle(f * 1.5 * wobble);
            double air = band.BandPass(f * 2.2, 4).Process(noise.Next());
            return (0.6 * tone + 1.2 * air) * Env.Hump(t, length, 0.75);
        });
        var gulp = new Osc(R);
        var swallow = Sig.Render(R, 0.25, t => gulp.Sine(Sig.Sweep(t, 0.12, 320, 70)) * Env.Perc(t, 0.003, 0.06));
        // The swallow starts 0.1 s before the swirl ends and lasts 0.25 s, which makes the whole
        // effect 1.1 s long.
        return Sequence((0, swirl, 1), (0.85, swallow, 1.1));
    }

    public static float[] Coins()
    {
        var parts = new List<(double, float[], double)>
        {
            (0, Chime(Sig.Midi(83), 0.22, 1.41, 2.5), 0.8),
            (0.08, Chime(Sig.Midi(88), 0.3, 1.41, 2.5), 0.9),
        };
        // Glints are 50 ms apart with at most 20 ms of random delay, so they keep their order.
        // Each draws its time first and then its pitch from the same generator.
        var pick = new Noise(151);
        for (int i = 0; i < 4; i++)
            parts.Add((0.12 + i * 0.05 + pick.Range(0, 0.02), Chime(pick.Range(2600, 4200), 0.08, 1.41, 3), 0.18));
        return Sequence([.. parts]);
    }

    public static float[] Lightning()
    {
        var noise = new Noise(161);
        var crack = new Biquad(R).HighPass(1500, 0.7);
        var rumble = new OnePole(R);
        var rumble2 = new OnePole(R);
        var saw = new Osc(R);
        var tone = new OnePole(R);
        return Sig.Render(R, 1.6, t =>
        {
            // Three strikes start at 0, 60 and 130 ms. The later ones are shifted by subtracting
            // from t, so their envelopes receive negative times before they begin.
            double strikes = Env.Perc(t, 0.0005, 0.03) + 0.7 * Env.Perc(t - 0.06, 0.0005, 0.02) + 0.5 * Env.Perc(t - 0.13, 0.0005, 0.04);
            // Drawn anew for each sample, this roughens the crack by switching its level at random
            // between full and 0.3.
            double flicker = noise.Range(0, 1) < 0.5 ? 1 : 0.3;
            // One generator feeds the flicker, crack and rumble in that order, so an added draw
            // would change all the later noise. The rumble passes two low-pass filters in series
            // for a steeper cut.
            double x = crack.Process(noise.Next()) * strikes * flicker
                + 0.5 * tone.LowPass(saw.Saw(Sig.Sweep(t, 0.14, 1800, 180)), 3000) * Env.Perc(t, 0.001, 0.06)
                + 1.8 * rumble2.LowPass(rumble.LowPass(noise.Next(), 220), 160) * Env.Perc(t - 0.05, 0.15, 0.45);
            return Math.Tanh(1.4 * x);
        });
    }

    public static float[] BubbleCannon()
    {
        var thump = new Osc(R);
        var noise = new Noise(171);
        var puff = new OnePole(R);
        var body = Sig.Render(R, 0.3, t =>
            thump.Sine(Sig.Sweep(t, 0.07, 230, 70)) * Env.Perc(t, 0.002, 0.07)
            + 0.6 * puff.LowPass(noise.Next(), Sig.Sweep(t, 0.08, 1500, 300)) * Env.Perc(t, 0.002, 0.03));
        return Sequence((0, body, 1), (0.05, Bloop(420, 0.07), 0.45), (0.12, Bloop(560, 0.05), 0.3));
    }

    public static float[] Leaf()
    {
        double length = 0.7;
        var noise = new Noise(181);
        var band = new Biquad(R).BandPass(3200, 0.8);
        var grains = new Noise(182);
        // Holds the energy of recent ticks: random hits add to it and every sample drains it.
        double crinkle = 0;
        var rustle = Sig.Render(R, length, t =>
        {
            // Crinkles: many tiny random ticks, densest in the middle, over a soft hiss.
            double density = Env.Hump(t, length, 0.4);
            if (grains.Range(0, 1) < 0.012 * density)
                crinkle += grains.Range(0.3, 1);
            // Losing 1.5 % per sample halves the energy in about 46 samples, or 2 ms, so a tick
            // stays short yet close ones can pile up.
            crinkle *= 0.985;
            return band.Process(noise.Next()) * (0.2 * density + crinkle * density);
        });
        var flute = new Osc(R);
        var breath = new Noise(183);
        var air = new OnePole(R);
        var toot = Sig.Render(R, 0.45, t =>
        {
            // A single oscillator plays both notes, so its phase runs on when the pitch jumps at
            // 0.18 s. The second gate opens at 0.17 s, overlapping the end of the first.
            double f = t < 0.18 ? Sig.Midi(79) : Sig.Midi(84);
            double gate = Env.Hump(t, 0.18, 0.3) + Env.Hump(t - 0.17, 0.28, 0.25);
            return (flute.Sine(f) + 0.08 * air.LowPass(breath.Next(), 3000)) * gate;
        });
        return Sequence((0, rustle, 1), (0.12, toot, 0.25));
    }

    public static float[] WaterWave()
    {
        double length = 1.5;
        var noise = new Noise(191);
        var low = new Biquad(R);
        var hiss = new Biquad(R).HighPass(3500, 0.7);
        var mix = Sig.Render(R, length, t =>
        {
            double swell = Env.Hump(t, length, 0.38);
            // Squaring the swell keeps the wash dark until the wave is well up: at half swell the
            // cutoff is 900 Hz, at full swell 2850 Hz.
            double wash = low.LowPass(250 + 2600 * swell * swell, 0.8).Process(noise.Next());
            double spray = hiss.Process(noise.Next()) * Env.Hump(t - 0.45, 0.6, 0.2);
            return wash * swell + 0.35 * spray;
        });
        var pick = new Noise(192);
        // Bubbles start between 0.7 and 1.3 s, after the swell's crest, and end by 1.35 s, inside
        // the 1.5 s buffer.
        for (int i = 0; i < 7; i++)
            Put(ref mix, Bloop(pick.Range(350, 800), 0.05), 0.7 + pick.Range(0, 0.6), 0.25);
        return mix;
    }

    // ---- results and feedback ----

    public static float[] Combo(int step)
    {
        // Rising pentatonic, one step per combo level.
        double[] notes = [84, 86, 88, 91, 93];
        // The step indexes the array directly, so it must be 0 to 4; anything else throws.
        double f = Sig.Midi(notes[step]);
        var parts = new List<(double, float[], double)>
        {
            (0, Chime(f, 0.3, 3.5, 2.0), 0.8),
            (0.06, Chime(f * 1.5, 0.22, 3.5, 1.4), 0.35),
        };
        // Higher steps also get more sparkles, one per step. Step 3 adds them at 0.1, 0.135 and
        // 0.17 s, at about 2, 2.24 and 2.51 times the main pitch.
        for (int i = 0; i < step; i++)
            parts.Add((0.1 + i * 0.035, Chime(f * 2 * Math.Pow(1.12, i), 0.1, 4, 0.8), 0.08));
        return WithRoom(Sequence([.. parts]), 0.2);
    }

    public static float[] WinFanfare()
    {
        var lead = Array.Empty<float>();
        double[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Put(ref lead, Brass(Sig.Midi(run[i]), 0.11), i * 0.13, 0.7);
            Put(ref lead, Chime(Sig.Midi(run[i] + 12), 0.2, 4, 1), i * 0.13, 0.25);
        }
        // The chord's four notes share one start, 0.42 s, after the run's notes at 0, 0.13 and
        // 0.26 s. Each is doubled an octave higher by a chime.
        foreach (double n in new double[] { 72, 76, 79, 84 })
        {
            Put(ref lead, Brass(Sig.Midi(n), 0.9), 0.42, 0.35);
            Put(ref lead, Chime(Sig.Midi(n + 12), 0.45, 4, 1.2), 0.42, 0.2);
        }
        var sparkle = new Noise(201);
        for (int i = 0; i < 6; i++)
            Put(ref lead, Chime(Sig.Midi(96 + 2 * sparkle.Pick(6)), 0.15, 4, 0.8), 0.5 + i * 0.08, 0.1);
        return WithRoom(lead, 0.3, 0.6);
    }

    public static float[] GameOverTune()
    {
        var mix = Array.Empty<float>();
        double[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Put(ref mix, Trombone(Sig.Midi(notes[i]), 0.36, vibrato: 0), i * 0.45, 0.8);
        // The last and lowest note takes the next 0.45 s slot, 3 × 0.45 = 1.35 s, but is held
        // longer and is the only one with vibrato.
        Put(ref mix, Trombone(Sig.Midi(64), 0.95, vibrato: 1), 1.35, 0.8);
        return WithRoom(mix, 0.25);
    }

    public static float[] ScoringStar()
    {
        double[] notes = [88, 91, 95, 100];
        var parts = new List<(double, float[], double)>();
        for (int i = 0; i < notes.Length; i++)
            parts.Add((i * 0.05, Chime(Sig.Midi(notes[i]), 0.18 + 0.05 * i, 4, 1.3), 0.5));
        // The two filters sit at 7000 and 7140 Hz, below the 11025 Hz limit that the sample rate
        // sets.
        var glitter = Air(0.5, 211, _ => 7000, t => 0.25 * Env.Hump(t, 0.5, 0.3), 1.5);
        parts.Add((0.05, glitter, 1));
        return WithRoom(Sequence([.. parts]), 0.25);
    }

    public static float[] Scoring()
    {
        // Semitones above 880 Hz, so 12 gives 1760 Hz and 14 about 1976 Hz.
        double[] steps = [0, 2, 4, 7, 9, 12, 14];
        var mix = Array.Empty<float>();
        for (int i = 0; i < steps.Length; i++)
        {
            var osc = new Osc(R);
            double f = Sig.Semis(880, steps[i]);
            // Each 60 ms pip gets a new oscillator and starts 55 ms after the last, so neighbours
            // overlap by 5 ms while the level climbs from 0.6 to 0.9.
            var pip = Sig.Render(R, 0.06, t => osc.Triangle(f) * Env.Perc(t, 0.001, 0.018));
            Put(ref mix, pip, i * 0.055, 0.6 + 0.05 * i);
        }
        return mix;
    }

    public static float[] Alert()
    {
        var mix = Array.Empty<float>();
        double[] notes = [81, 77, 81, 77];
        for (int i = 0; i < notes.Length; i++)
        {
            var sq = new Osc(R);
            var tri = new Osc(R);
            var tone = new OnePole(R);
            double f = Sig.Midi(notes[i]);
            // The 0.12 s gate and 0.03 s release fill the 0.15 s buffer, and beeps start every
            // 0.16 s, so they stay separate.
            var beep = Sig.Render(R, 0.15, t =>
                tone.LowPass(0.4 * sq.Square(f) + tri.Triangle(f), 3000) * Env.Adsr(t, 0.12, 0.005, 0.03, 0.7, 0.03));
            Put(ref mix, beep, i * 0.16, 1);
        }
        return mix;
    }

    public static float[] Applause()
    {
        var mix = Array.Empty<float>();
        var crowd = new Noise(221);
        for (int person = 0; person < 28; person++)
        {
            // Each person keeps one tone, tempo, stopping time and loudness for all their claps.
            // The shared generator is drawn in sequence, so changing one person's draws alters
            // everyone after them.
            double centre = crowd.Range(900, 2300);
            double period = crowd.Range(0.17, 0.27);
            double stop = crowd.Range(1.5, 2.5);
            double loud = crowd.Range(0.4, 1);
            uint seed = (uint)(1000 + person);
            // Each gap varies by up to 10 % around the person's period, which stops the claps from
            // sounding mechanical.
            for (double at = crowd.Range(0, 0.25); at < stop; at += period * crowd.Range(0.9, 1.1))
            {
                // The seed moves on with every clap, so a person's claps differ in their noise as
                // well as their timing.
                var noise = new Noise(seed++);
                var band = new Biquad(R).BandPass(centre * crowd.Range(0.9, 1.1), 1.4);
                var clap = Sig.Render(R, 0.05, t => band.Process(noise.Next()) * Env.Perc(t, 0.0008, 0.007));
                // Fades linearly over the person's last half second: with a stop at 2.0 s, a clap
                // at 1.75 s plays at half level.
                double fade = at > stop - 0.5 ? (stop - at) / 0.5 : 1;
                Put(ref mix, clap, at, loud * fade);
            }
        }
        return WithRoom(mix, 0.3, 0.7);
    }

    // ---- tone helpers ----

    private static float[] Tone(double length, Func<double, double> freq, Func<double, double> loudness)
    {
        var osc = new Osc(R);
        return Sig.Render(R, length, t => osc.Sine(freq(t)) * loudness(t));
    }

    /// <summary>Bright, slightly buzzy horn for the fanfare.</summary>
    private static float[] Brass(double freq, double gate)
    {
        var saw = new Osc(R);
        // Runs 0.4 % sharp in the mix below, so the two saws beat slowly, about twice a second at
        // 523 Hz.
        var saw2 = new Osc(R, 0.5);
        var filter = new Biquad(R);
        // The extra 0.1 s matches the envelope's release, so the note can fade out after the gate
        // closes.
        return Sig.Render(R, gate + 0.1, t =>
        {
            double env = Env.Adsr(t, gate, 0.02, 0.1, 0.75, 0.1);
            double x = saw.Saw(freq) + saw2.Saw(freq * 1.004);
            return filter.LowPass(600 + 3200 * env, 0.9).Process(x * 0.5) * env;
        });
    }

    /// <summary>Muted horn with a wah on every note.</summary>
    private static float[] Trombone(double freq, double gate, double vibrato)
    {
        var saw = new Osc(R);
        var lfo = new Osc(R);
        var filter = new Biquad(R);
        return Sig.Render(R, gate + 0.12, t =>
        {
            double env = Env.Adsr(t, gate, 0.03, 0.1, 0.85, 0.12);
            // This hump spans the whole note and moves the filter between 350 and 1750 Hz. It is
            // separate from env, which sets only the loudness.
            double wah = Env.Hump(t, gate + 0.12, 0.3);
            // A vibrato of 0 removes the wobble and 1 allows 2 % at 5 Hz. The last factor lets the
            // pitch sag by up to 1 % around the end of the gate.
            double f = freq * (1 + vibrato * 0.02 * Env.Ramp(t, 0.2, 0.2) * lfo.Sine(5)) * (1 - 0.01 * Env.Ramp(t, gate - 0.1, 0.2));
            return filter.LowPass(350 + 1400 * wah, 2.5).Process(saw.Saw(f)) * env;
        });
    }
}

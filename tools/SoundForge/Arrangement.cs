namespace SoundForge;

/// <summary>
/// Timeline of a looping tune. Buses run past the loop end by a tail; folding adds the tail
/// back onto the start, so notes ringing across the seam continue on the other side.
/// </summary>
public sealed class Arrangement(int rate, double bpm, int beatsPerBar, int bars, double tailSeconds = 4)
{
    public int Rate => rate;
    public int BeatsPerBar => beatsPerBar;
    public int Bars => bars;
    public double TotalBeats => beatsPerBar * bars;
    public int LoopSamples { get; } = (int)Math.Round(beatsPerBar * bars * 60.0 / bpm * rate);

    public double Seconds(double beats) => beats * 60.0 / bpm;

    public float[] NewBus() => new float[LoopSamples + Sig.Samples(rate, tailSeconds)];

    public void Place(float[] bus, double beat, float[] note, double gain = 1) =>
        Sig.MixAt(bus, note, (int)Math.Round(Seconds(beat) * rate), gain);

    public float[] Fold(float[] bus)
    {
        var loop = new float[LoopSamples];
        for (int i = 0; i < bus.Length; i++)
            loop[i % LoopSamples] += bus[i];
        return loop;
    }

    /// <summary>Runs a stateful effect round the loop; only the last pass is kept, so its tail wraps seamlessly.</summary>
    public static float[] Circular(float[] loop, Func<double, double> effect, int passes = 3)
    {
        var output = new float[loop.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < loop.Length; i++)
            {
                double y = effect(loop[i]);
                if (keep)
                    output[i] = (float)y;
            }
        }
        return output;
    }
}

/*
 * Adds room sound one sample at a time. Process feeds the input to all the combs at once, sums
 * what they held, and passes that sum through the all-passes in turn to thicken the echoes. The
 * delay lines carry over between calls, so an instance serves one signal, in sample order.
 */
namespace SoundForge;

/// <summary>Small room: four damped combs in parallel, then two all-passes. Returns the wet signal only.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Delays in samples at 44100 Hz; the constructor scales them, so 1116 becomes 558 at 22050 Hz.
    /// </summary>
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTunings = [556, 441];

    private readonly float[][] _combs;
    private readonly double[] _combStore;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(int rate, double room = 0.8, double damp = 0.3)
    {
        double scale = rate / 44100.0;
        _combs = CombTunings.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _combStore = new double[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPasses = AllPassTunings.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        _allPassPos = new int[_allPasses.Length];
        // Room 0.6 gives 0.868 and room 1 gives 0.98; the tail dies away only while this stays
        // below 1.
        _feedback = 0.7 + 0.28 * room;
        _damp = damp;
    }

    public double Process(double x)
    {
        double input = x * 0.03;
        double sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            float[] line = _combs[i];
            double output = line[_combPos[i]];
            // A low-pass inside the loop: a higher damp makes treble fade sooner.
            _combStore[i] = output * (1 - _damp) + _combStore[i] * _damp;
            line[_combPos[i]] = (float)(input + _combStore[i] * _feedback);
            _combPos[i] = (_combPos[i] + 1) % line.Length;
            sum += output;
        }
        for (int i = 0; i < _allPasses.Length; i++)
        {
            float[] line = _allPasses[i];
            double buffered = line[_allPassPos[i]];
            line[_allPassPos[i]] = (float)(sum + buffered * 0.5);
            _allPassPos[i] = (_allPassPos[i] + 1) % line.Length;
            sum = buffered - sum;
        }
        return sum;
    }
}

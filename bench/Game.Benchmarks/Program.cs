/*
 * Runs the benchmarks chosen by the arguments, or with --turn-pieces prints one turn's timings
 * piece by piece, over 60 turns by default.
 */
using BenchmarkDotNet.Running;

namespace BubbleCubs.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--turn-pieces")
        {
            TurnBenchmarks.PrintPieces(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

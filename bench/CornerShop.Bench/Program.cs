/*
 * Picks the run from the arguments: --attribute wins over --steady, and without either
 * BenchmarkDotNet's switcher receives the arguments unchanged.
 */
namespace CornerShop.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains("--attribute"))
            Scenes.AllocationAttribution.Run(args);
        else if (args.Contains("--steady"))
            Scenes.SteadyFrameProbe.Run(args);
        else
            BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

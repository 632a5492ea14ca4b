/*
 * Hands a command line starting with simulate to the battle simulator and returns its exit code;
 * others go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Threefold.Benchmarks.Simulator;

namespace Threefold.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SimulateCommand.Name)
            return SimulateCommand.Run(args[1..], SimulationCatalogue.Load, Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

/*
 * Hands the command line to BenchmarkDotNet's switcher, unless the first argument is --alloc,
 * which runs the allocation probe and returns its exit code.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Crankset.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--alloc")
        {
            bool trace = args.Contains("--trace");
            // The allocation events must be asked for when the runtime starts: the probe starts again.
            if (trace && !AllocationTypes.Available) return AllocationTypes.Relaunch(args);
            // Removing --trace wherever it stands keeps the positions fixed: "--alloc --trace 600
            // garage" still counts 600 frames of garage.
            string[] rest = args.Where(a => a != "--trace").ToArray();
            return AllocationProbe.Run(rest.Length > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : 3000,
                rest.Length > 2 ? rest[2] : null, trace);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

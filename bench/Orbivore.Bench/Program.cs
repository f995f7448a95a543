/*
 * Finds the benchmark modes of this assembly by reflection and runs the one named by the first
 * argument, passing it the rest. The word "bdn" is checked first and goes to BenchmarkDotNet
 * instead; a missing or unknown name lists the modes and returns 2.
 */
using System.Reflection;
using BenchmarkDotNet.Running;

namespace Orbivore.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Creates an instance of each mode on every start, even for "bdn", so a mode needs a
        // public parameterless constructor.
        List<IBenchMode> modes = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchMode).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchMode)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length > 0 && args[0] == "bdn")
        {
            // BenchmarkDotNet suites: `-- bdn --filter '*Physics*'`.
            BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args[1..]);
            return 0;
        }

        IBenchMode? mode = args.Length > 0 ? modes.FirstOrDefault(m => m.Name == args[0]) : null;
        if (mode is null)
        {
            Console.Error.WriteLine(args.Length == 0 ? "Choose a benchmark:" : $"Unknown benchmark '{args[0]}'. Choose one of:");
            foreach (IBenchMode m in modes)
            {
                Console.Error.WriteLine($"  {m.Name,-20} {m.Description}");
            }

            Console.Error.WriteLine("  bdn [options]        BenchmarkDotNet suites");
            return 2;
        }

        return mode.Run(args[1..]);
    }
}

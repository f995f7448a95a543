using System.Diagnostics;
using Orbivore.Engine.Logging;
using Orbivore.Game.Tests.Fuzz;

namespace Orbivore.Bench.Storage;

/// <summary>
/// The test suite's data-file fuzzer over every reader, for as many inputs as asked: inputs, escapes, hangs over a
/// second, out of memory and inputs per second per reader. It runs itself again under a heap limit, so an input that
/// allocates without bound fails on its own thread instead of taking the machine with it.
/// </summary>
public sealed class DataFuzzBench : IBenchMode
{
    private const string HEAP_LIMIT_VARIABLE = "DOTNET_GCHeapHardLimit";

    public string Name => "data-fuzz";

    public string Description => "mutated copies of the shipped data files through every reader: inputs, escapes, hangs > 1 s, out of memory, inputs/s [--inputs N per reader] [--seed N] [--reader NAME]";

    public int Run(string[] args)
    {
        if (Environment.GetEnvironmentVariable(HEAP_LIMIT_VARIABLE) is null)
        {
            return RunUnderHeapLimit(args);
        }

        int inputs = BenchArgs.Int(args, "--inputs", 20_000);
        int seed = BenchArgs.Int(args, "--seed", 1);
        string? only = BenchArgs.Text(args, "--reader");
        string dir = FuzzFolder.New();
        Log.ConsoleEnabled = false;
        int failures = 0;
        try
        {
            foreach (DataReaderFuzz.Target target in DataReaderFuzz.Targets(dir).Where(t => only is null || t.Name == only))
            {
                DataReaderFuzz.Report report = DataReaderFuzz.Run(target, seed, inputs);
                Console.WriteLine(report);
                foreach (string failure in report.Failures)
                {
                    Console.WriteLine("    " + (failure.Length > 240 ? failure[..240] + "..." : failure));
                }

                failures += report.Clean ? 0 : 1;
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        return failures == 0 ? 0 : 1;
    }

    private int RunUnderHeapLimit(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(DataFuzzBench).Assembly.Location);
        }

        start.ArgumentList.Add(Name);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[HEAP_LIMIT_VARIABLE] = "0xC0000000"; // 3 GB
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}

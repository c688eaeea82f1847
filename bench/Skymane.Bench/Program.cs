/*
 * Runs the autopilot's timed level sweep for `--levels`, otherwise passes the arguments to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Skymane.Bench;

if (args.Length > 0 && args[0] == "--levels")
{
    Environment.ExitCode = LevelSweep.Run(args.Length > 1 ? args[1] : "1-51", Console.Out, Console.Error);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

using BenchmarkDotNet.Running;

// `frames`: the per-level frame harness (see FrameBench). Otherwise every public benchmark class in this assembly;
// pick with --filter, e.g. --filter '*Tween*'.
// `gc`: the gen-2 collections of a headless catalogue run, with their frame and reason (see GcBench).
if (args.Length > 0 && args[0] == "gc") return Lullora.Benchmarks.GcBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "frames") return Lullora.Benchmarks.FrameBench.Run(args[1..]);
// `window`: the same rows in a window under Xvfb, fps against the raw drawing floor (see WindowBench);
// `window-row` is one of its rows, run in a process of its own.
if (args.Length > 0 && args[0] == "window") return Lullora.Benchmarks.WindowBench.Run(args[1..]);
if (args.Length > 4 && args[0] == "window-row") return Lullora.Benchmarks.WindowBench.RunRow(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }

using BenchmarkDotNet.Running;

// `frames`: the per-level frame harness (see FrameBench). Otherwise every public benchmark class in this assembly;
// pick with --filter, e.g. --filter '*Tween*'.
if (args.Length > 0 && args[0] == "frames") return Lullora.Benchmarks.FrameBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }

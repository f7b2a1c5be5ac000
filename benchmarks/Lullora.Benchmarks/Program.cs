using BenchmarkDotNet.Running;

// Every public benchmark class in this assembly; pick with --filter, e.g. --filter '*Tween*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }

using BenchmarkDotNet.Running;

// Runs the benchmarks named by --filter (all of them without one), e.g. --filter '*Frame*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;

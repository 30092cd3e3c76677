using BenchmarkDotNet.Running;
using Saddlebound.Bench.Dialogue;

// Runs the benchmarks named by --filter (all of them without one), e.g. --filter '*Frame*'; --lua-stalls instead
// times the hostile Lua table once.
if (args is ["--lua-stalls"]) return LuaAttackStalls.Print();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;

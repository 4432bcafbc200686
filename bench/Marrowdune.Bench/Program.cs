using BenchmarkDotNet.Running;
using Marrowdune.Bench;

// "compare [N ...] [--reps R] [--seconds S]": the bare Jitter2 crowd and the game's standing crowd stepped in turn.
if (args.Length > 0 && args[0] == "compare") return Compare.Run(args[1..]);
// "solve [N] [--seconds S]": two running crowds, one on the deterministic solver and one on the regular one, ticked in turn.
if (args.Length > 0 && args[0] == "solve") return SolveCost.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

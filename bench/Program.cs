using BenchmarkDotNet.Running;
using LooRun.Bench.Drawing;

// Drawing needs the real window, one per process, so it runs outside BenchmarkDotNet.
if (args.Length > 0 && args[0] == "drawing") return DrawingBench.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

/*
 * Dispatches on the first argument: catch-frames gets the rest, otherwise BenchmarkDotNet's
 * switcher gets them all.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == Capra.Benchmarks.CatchFrames.Command) return Capra.Benchmarks.CatchFrames.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Capra.Benchmarks.FrameBenchmarks).Assembly).Run(args);
return 0;

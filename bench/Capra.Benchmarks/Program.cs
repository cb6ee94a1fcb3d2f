/*
 * Hands the command line to BenchmarkDotNet, which picks benchmarks from this assembly.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Capra.Benchmarks.FrameBenchmarks).Assembly).Run(args);

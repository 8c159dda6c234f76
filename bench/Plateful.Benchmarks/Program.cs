/*
 * Runs the reload breakdown if its flag comes first, otherwise BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Plateful.Benchmarks.Game;

if (args is ["--reload-breakdown", .. var rest]) ReloadBreakdown.Run(rest);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

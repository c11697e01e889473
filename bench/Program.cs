using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(WaveShooter.Bench.AnimationBenchmarks).Assembly).Run(args);

using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Hlidka.City.Bench.CityBenchmarks).Assembly).Run(args);

using BenchmarkDotNet.Running;

// "load [sqlite|postgres]" is a plain timed run that prints latency percentiles; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "load") return await Hlidka.Gateway.Bench.LoadRun.RunAsync(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(Hlidka.Gateway.Bench.GatewayLoadBenchmarks).Assembly).Run(args);
return 0;

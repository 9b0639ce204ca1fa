using BenchmarkDotNet.Running;

// "load [sqlite|postgres]" is a plain timed run that prints latency percentiles, "profile [sqlite|postgres] [seconds]"
// keeps the gateway busy for a tracer, "store [sqlite|postgres]" times the store's writes alone; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "store") return await Hlidka.Gateway.Bench.StoreRun.RunAsync(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "profile") return await Hlidka.Gateway.Bench.ProfileRun.RunAsync(args.Skip(1).ToArray());
if (args.Length > 0 && args[0] == "load") return await Hlidka.Gateway.Bench.LoadRun.RunAsync(args.Skip(1).ToArray());
BenchmarkSwitcher.FromAssembly(typeof(Hlidka.Gateway.Bench.GatewayLoadBenchmarks).Assembly).Run(args);
return 0;

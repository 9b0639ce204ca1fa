using BenchmarkDotNet.Running;

// "day", "scale" and "activation" are plain timed runs of a whole day; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] is "day" or "scale" or "activation" or "draws" or "allocs") return Hlidka.City.Bench.DayRun.Run(args);
// "soak": the whole game, day after day, watched for errors, heap growth and the save.
if (args.Length > 0 && args[0] is "ladder" or "ladder-rung" or "ladder-day") return Hlidka.City.Bench.Ladder.Run(args);
if (args.Length > 0 && args[0] == "repeat") return Hlidka.City.Bench.Repeat.Run(args);
if (args.Length > 0 && args[0] == "soak") return Hlidka.City.Bench.Soak.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Hlidka.City.Bench.CityBenchmarks).Assembly).Run(args);
return 0;

// Picks a benchmark by the first argument, hands it the remaining arguments and returns its result
// as the exit code; a missing or unknown name prints the usage and exits with 1.
if (args.Length > 0 && args[0] == "engine-frame") return Zorvik.Bench.EngineFrameBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "ui-frame") return Zorvik.Bench.UiFrameBench.Run(args[1..]);
if (args.Length > 0 && args[0] == "png-compare") return Zorvik.Bench.PngCompare.Run(args[1..]);
if (args.Length > 0 && args[0] == "walk") return await Zorvik.Bench.WalkBenchmark.RunAsync(args[1..]);

Console.WriteLine("usage: dotnet run -c Release --project bench/Zorvik.Bench -- engine-frame | ui-frame | png-compare BEFORE AFTER [--out FILE] | walk [connections ...] [--requests N] [--seconds S] [--warmup S] [--rounds N] [--postgres CONNECTION] [--pool-size N] [--in-process [--not-durable]]");
return 1;

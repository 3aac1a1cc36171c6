if (args.Length > 0 && args[0] == "engine-frame") return Zorvik.Bench.EngineFrameBench.Run(args[1..]);

Console.WriteLine("usage: dotnet run -c Release --project bench/Zorvik.Bench -- <benchmark>");
return 1;

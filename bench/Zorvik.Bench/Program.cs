using Zorvik.Bench;

if (args.Length == 0 || args[0] != "walk")
{
    Console.WriteLine("usage: dotnet run -c Release --project bench/Zorvik.Bench -- walk [connections ...] [--requests N] [--seconds S]");
    return 1;
}
return await WalkBenchmark.RunAsync(args[1..]);

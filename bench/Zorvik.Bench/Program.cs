Console.WriteLine("usage: dotnet run -c Release --project bench/Zorvik.Bench -- <benchmark>");
return 1;

using Microsoft.Extensions.Configuration;
using Zorvik.Server;

// Settings: appsettings.json, then ZORVIK_* environment variables, then the command line.
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
    .AddEnvironmentVariables("ZORVIK_")
    .AddCommandLine(args)
    .Build();

var options = new ServerOptions();
configuration.Bind(options);
options.Urls = configuration["urls"] ?? configuration["URLS"] ?? options.Urls;
options.DatabasePath = configuration["db"] ?? configuration["DB"] ?? options.DatabasePath;
options.AuthKey = configuration["auth-key"] ?? configuration["AUTH_KEY"] ?? options.AuthKey;

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

try
{
    await using var host = await ServerHost.StartAsync(options, stop.Token);
    Console.WriteLine($"Zorvik reference server on {host.BaseUrl} (Ctrl+C stops it)");
    await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

using System.Runtime.InteropServices;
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

// SIGTERM (a service manager's stop), Ctrl+C and SIGQUIT all end the server the same orderly way.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var onQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnSignal);

ServerHost host;
try
{
    host = await ServerHost.StartAsync(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using (host)
{
    Console.WriteLine($"Zorvik reference server on {host.BaseUrl} (Ctrl+C stops it)");
    await stop.Task;
    await host.StopAsync();
}
return 0;

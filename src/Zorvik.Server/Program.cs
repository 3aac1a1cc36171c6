using System.Runtime.InteropServices;
using Zorvik.Server;
using Zorvik.Server.Hosting;
using Zorvik.Server.Storage;

if (ServerSettings.WantsHelp(args))
{
    Console.WriteLine(ServerSettings.Usage);
    return 0;
}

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
    var settingsFiles = new[]
    {
        Path.Combine(AppContext.BaseDirectory, "appsettings.json"),
        Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"),
    };
    var options = ServerSettings.Read(args, Environment.GetEnvironmentVariables(), settingsFiles.Distinct());
    host = await ServerHost.StartAsync(options);
}
catch (Exception e) when (e is ArgumentException or StoreUnavailableException or IOException)
{
    // A setting, the database or the listen address is wrong: one line to fix it by, and exit code 2.
    Console.Error.WriteLine("zorvik-server: " + e.Message);
    return 2;
}
await using (host)
{
    Console.WriteLine($"Zorvik reference server on {host.BaseUrl} (Ctrl+C stops it)");
    await stop.Task;
    await host.StopAsync();
}
return 0;

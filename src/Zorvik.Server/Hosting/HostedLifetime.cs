using Microsoft.Extensions.Hosting;

namespace Zorvik.Server.Hosting;

/// <summary>Leaves the process's signals to the program that owns it: the web host's default lifetime takes
/// SIGTERM and Ctrl+C for itself, which keeps the server program waiting and the embedding game deaf.</summary>
internal sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

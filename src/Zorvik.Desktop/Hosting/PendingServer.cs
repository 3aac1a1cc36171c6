using Zorvik.Engine.Web;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The choice of server while it is being made on a worker (the embedded server starting, and the game's HTTP
/// session warmed up against it), so the window can open meanwhile. Disposing stops the embedded server, waiting
/// for its start first if need be; the HTTP session goes to the game session, which disposes it.
/// </summary>
public sealed class PendingServer(Task<PendingServer.Ready> choosing) : IDisposable
{
    public sealed record Ready(EmbeddedDefault.Choice Choice, WebSession Web);

    /// <summary>The embedded server could not start (its database could not be opened).</summary>
    public sealed class StartFailedException(string message, Exception inner) : Exception(message, inner);

    /// <exception cref="StartFailedException">The server could not start for want of its files.</exception>
    public Ready Wait()
    {
        try
        {
            return choosing.GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            throw new StartFailedException(e.Message, e);
        }
    }

    public void Dispose()
    {
        try
        {
            choosing.Wait();
        }
        catch (AggregateException)
        {
            return; // it never started: nothing to stop (the failure went to whoever waited for the choice)
        }
        choosing.Result.Choice.Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

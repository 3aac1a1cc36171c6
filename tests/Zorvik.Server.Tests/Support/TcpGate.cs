/*
 * Forwards TCP connections from a loopback port to a database so that a test can cut them and let
 * them through again. AcceptAsync runs from construction to disposal and starts one ForwardAsync
 * per client, which pumps bytes both ways. Shut and the forwarders share the list of open sockets
 * under its lock, and the accept loop reads the shut flag for each new client.
 */
using System.Net;
using System.Net.Sockets;

namespace Zorvik.Server.Tests.Support;

/// <summary>A loopback TCP forwarder in front of a database that a test can shut (every connection through it
/// dropped, new ones closed at once) and open again: the database lost and back, for this test's server only.</summary>
public sealed class TcpGate : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reports once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string _host;
    private readonly int _port;
    /// <summary>
    /// Ended connections stay listed until the next Shut; disposing a socket twice is harmless.
    /// </summary>
    private readonly List<Socket> _open = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private volatile bool _shut;

    public TcpGate(string host, int port)
    {
        _host = host;
        _port = port;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Shut()
    {
        // Raised before the sockets are dropped, so a client that reconnects at once is turned
        // away too.
        _shut = true;
        lock (_open)
        {
            foreach (var socket in _open) socket.Dispose();
            _open.Clear();
        }
    }

    public void Open() => _shut = false;

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // The listener keeps running while shut, so the port stays the same for reopening.
            if (_shut)
            {
                client.Dispose();
                continue;
            }
            // Not awaited, so that one connection does not hold up the next accept.
            _ = ForwardAsync(client);
        }
    }

    private async Task ForwardAsync(Socket client)
    {
        var upstream = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await upstream.ConnectAsync(_host, _port, _stop.Token);
            lock (_open)
            {
                _open.Add(client);
                _open.Add(upstream);
            }
            // When either direction ends, the finally block disposes both sockets, which ends the
            // other pump.
            await Task.WhenAny(PumpAsync(client, upstream), PumpAsync(upstream, client));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
            upstream.Dispose();
        }
    }

    private async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, _stop.Token);
                // Zero bytes means the peer closed its sending side.
                if (read == 0) return;
                await to.SendAsync(buffer.AsMemory(0, read), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Shut();
        // The accept loop must end before the token source it uses is disposed.
        await _accepting;
        _stop.Dispose();
    }
}

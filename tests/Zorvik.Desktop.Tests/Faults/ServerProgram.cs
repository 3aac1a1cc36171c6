/*
 * Starts the server with the dotnet host on a port the system picks, and learns the address from
 * the line it prints. StartAsync returns only once Read has found that line; if the process exits
 * first or 30 seconds pass, it cleans up and throws with the output so far. Both output streams
 * feed the same locked buffer.
 */
using System.Diagnostics;
using System.Text;

namespace Zorvik.Desktop.Tests.Faults;

/// <summary>The built reference server run as its own process, so that a test can kill it outright.</summary>
internal sealed class ServerProgram : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    /// <summary>
    /// Continuations run elsewhere, so the code waiting for the address does not go on inside the
    /// output handler.
    /// </summary>
    private readonly TaskCompletionSource<string> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProgram(Process process) => _process = process;

    /// <summary>
    /// Would block until the address is known, but StartAsync hands out an instance only after
    /// that.
    /// </summary>
    public string BaseUrl => _address.Task.Result;

    public static async Task<ServerProgram> StartAsync(string database, string key)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvik.Server.dll"));
        foreach (var arg in new[] { "--urls", "http://127.0.0.1:0", "--db", database }) info.ArgumentList.Add(arg);
        // Variables of the test machine must not configure the server. The list is a snapshot, as
        // names are removed while looping; the key is set afterwards because it has the same
        // prefix.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("ZORVIK_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        info.Environment["ZORVIK_AUTH_KEY"] = key;
        var server = new ServerProgram(new Process { StartInfo = info });
        server._process.OutputDataReceived += (_, e) => server.Read(e.Data);
        server._process.ErrorDataReceived += (_, e) => server.Read(e.Data);
        server._process.Start();
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var started = await Task.WhenAny(server._address.Task, server._process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(30)));
        if (started != server._address.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException("the server did not start: " + server.Output);
        }
        return server;
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    private void Read(string? line)
    {
        // Null marks the end of a stream.
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
        const string marker = "listening on ";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) _address.TrySetResult(line[(at + marker.Length)..].Split(' ', ',')[0]);
    }

    /// <summary>Kills the process outright (SIGKILL): no request finishes, nothing is flushed on the way out.</summary>
    public void Kill()
    {
        _process.Kill();
        // Waits until the process is gone, so that a successor can open the same database.
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zorvik.Server.Tests.Support;

/// <summary>The built server program run as its own process, as a service manager would run it.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private readonly TaskCompletionSource<string> _address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process) => _process = process;

    public string BaseUrl => _address.Task.Result;

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    /// <summary>Starts the program with <paramref name="args"/> and waits until it says where it listens.</summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var server = Launch(args, environment);
        var listening = await Task.WhenAny(server._address.Task, server._process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(30)));
        if (listening != server._address.Task)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException("the server did not start: " + server.Stderr);
        }
        return server;
    }

    /// <summary>Runs the program to its end (for start-up failures); kills it after <paramref name="timeout"/>.</summary>
    public static async Task<(int ExitCode, string Stderr)> RunAsync(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        await using var server = Launch(args, environment);
        var code = await server.WaitForExitAsync(timeout);
        return (code, server.Stderr);
    }

    private static ServerProcess Launch(IEnumerable<string> args, IDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // A shell's background job ignores SIGINT and SIGQUIT, and a child would inherit that: the process
        // under test starts with every signal at its default, as a terminal or service manager starts it.
        info.ArgumentList.Add("--default-signal");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvik.Server.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("ZORVIK_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var server = new ServerProcess(new Process { StartInfo = info });
        server._process.OutputDataReceived += (_, e) =>
        {
            const string marker = " on ";
            if (e.Data is { } line && line.IndexOf(marker, StringComparison.Ordinal) is var at and >= 0 && line.Contains("http://", StringComparison.Ordinal))
                server._address.TrySetResult(line[(at + marker.Length)..].Split(' ')[0]);
        };
        server._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (server._stderr) server._stderr.AppendLine(e.Data);
        };
        server._process.Start();
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        return server;
    }

    public void Signal(PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        if (Kill(_process.Id, number) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The exit code, or a failure when the process is still running after <paramref name="timeout"/>.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var wait = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the server still runs after {timeout}: {Stderr}");
        }
        _process.WaitForExit(); // the output readers drain
        return _process.ExitCode;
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

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvik.Bench;

/// <summary>One server instance as its own process (its own runtime, thread pool and heap, as on a machine
/// of its own), started from the server program next to the benchmark and stopped with SIGTERM.</summary>
internal sealed class ServerInstance : IAsyncDisposable
{
    private readonly Process _process;

    private ServerInstance(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServerInstance> StartAsync(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvik.Server.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("ZORVIK_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // The first line on stdout names the address: "Zorvik reference server on http://... (Ctrl+C stops it)".
        var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        var at = line?.IndexOf(" on http://", StringComparison.Ordinal) ?? -1;
        if (at < 0)
        {
            process.Kill();
            throw new InvalidOperationException("the server did not start: " + line);
        }
        return new ServerInstance(process, line![(at + 4)..].Split(' ')[0]);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _ = Kill(_process.Id, 15);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                await _process.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill();
            }
        }
        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

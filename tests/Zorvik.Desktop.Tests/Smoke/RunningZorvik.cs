using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>The built program started as its own process and left running, so that a test can signal it as a service manager or a terminal would.</summary>
public sealed class RunningZorvik : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();

    private RunningZorvik(Process process) => _process = process;

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    public static RunningZorvik Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // A shell's background job ignores SIGINT and SIGQUIT, and a child would inherit that: the process
        // under test starts with every signal at its default, as a terminal or service manager starts it.
        info.ArgumentList.Add("--default-signal");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(ZorvikProcess.ProgramPath());
        foreach (var arg in args) info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        var running = new RunningZorvik(new Process { StartInfo = info });
        running._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (running._stderr) running._stderr.AppendLine(e.Data);
        };
        running._process.OutputDataReceived += (_, _) => { };
        running._process.Start();
        running._process.BeginErrorReadLine();
        running._process.BeginOutputReadLine();
        return running;
    }

    public bool HasExited => _process.HasExited;

    public void Signal(PosixSignal signal)
    {
        if (Kill(_process.Id, Number(signal)) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The exit code, or null when the process still runs after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return null;
        _process.WaitForExit(); // the output readers drain
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => throw new ArgumentOutOfRangeException(nameof(signal)),
    };

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

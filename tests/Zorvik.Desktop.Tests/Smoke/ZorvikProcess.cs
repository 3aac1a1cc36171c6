/*
 * Finds the program built alongside the tests, runs it through dotnet and returns its exit code
 * and output once it ends. Run is blocking: it builds the command line, starts reading both output
 * streams, then waits, and throws if the time runs out.
 */
using System.Diagnostics;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>Runs the built <c>zorvik</c> program as its own process, the way a user or script would.</summary>
public static class ZorvikProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Takes the configuration and framework from the test's own output folder, so a Debug test run
    /// starts the Debug program: .../bin/Debug/net10.0/ leads to
    /// src/Zorvik.Desktop/bin/Debug/net10.0/zorvik.dll under the folder holding Zorvik.slnx.
    /// </summary>
    public static string ProgramPath()
    {
        var testFolder = AppContext.BaseDirectory; // .../tests/Zorvik.Desktop.Tests/bin/<Configuration>/net10.0/
        var tfmFolder = new DirectoryInfo(testFolder.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfmFolder.Parent!.Name;
        var root = tfmFolder;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zorvik.slnx"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("repository root not found above " + testFolder);
        var path = Path.Combine(root.FullName, "src", "Zorvik.Desktop", "bin", configuration, tfmFolder.Name, "zorvik.dll");
        if (!File.Exists(path)) throw new FileNotFoundException("build the solution first", path);
        return path;
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    /// <param name="wrapper">A command line to run the program under (such as xvfb-run and its options).</param>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string?>? environment = null,
                             IReadOnlyList<string>? wrapper = null)
    {
        var info = new ProcessStartInfo(wrapper?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With a wrapper, its first item is the executable, and dotnet becomes an argument after
        // the wrapper's own options.
        if (wrapper is not null)
        {
            foreach (var arg in wrapper.Skip(1)) info.ArgumentList.Add(arg);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(ProgramPath());
        foreach (var arg in args) info.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                // A null value removes a variable the child would otherwise inherit.
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }

        using var process = Process.Start(info)!;
        // Both reads start before the wait; otherwise a child that fills a pipe would block on
        // writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under a wrapper the game is a child process. Killing the wrapper alone could leave
            // the game holding stderr open, and the read below would then not finish.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"zorvik did not finish within {timeout}: {stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}

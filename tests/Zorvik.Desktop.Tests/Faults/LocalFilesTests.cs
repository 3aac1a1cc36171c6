/*
 * Plays one session to fill a data folder, then gives each test case its own copy to damage or to
 * make read-only. The fixture PlayedFolder makes the master copy once for the class and must stay
 * unchanged, as every case copies from it. A damage case copies, spoils one file, runs the program
 * again and checks the exit code, the log, the summary and the file's new content. The read-only
 * cases go through ReadOnlyFolder, which also decides under which user the program runs.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using Zorvik.Desktop.Tests.Smoke;

namespace Zorvik.Desktop.Tests.Faults;

/// <summary>A data folder that has been played once, to be copied and damaged by each case.</summary>
public sealed class PlayedFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// A failed first session throws here, with the program's output, so that the cases do not run
    /// against a half-filled folder.
    /// </summary>
    public PlayedFolder()
    {
        var run = ZorvikProcess.Run(["--headless", "--stepped", "--autoplay", "1", "--data", Data, "--log-level", "warning"], TimeSpan.FromMinutes(2));
        if (run.ExitCode != 0) throw new InvalidOperationException("the first session failed: " + run.Stdout + run.Stderr);
    }

    public string Data => _folder.File("played");

    /// <summary>
    /// Folders are created as files need them, so an empty folder is not copied. File.Copy does not
    /// overwrite: the target must not yet hold any of these files.
    /// </summary>
    public void CopyTo(string target)
    {
        foreach (var file in Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(Data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>
/// Each file of a played data folder missing, empty, cut short, garbage, or in a folder that cannot be
/// written: the game still starts, names the file it had to deal with, plays, and leaves a sound file behind.
/// </summary>
public sealed class LocalFilesTests(PlayedFolder played) : IClassFixture<PlayedFolder>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one damages files in a folder
    /// of its own.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Pairs each of the 5 files with each of the 4 faults, which gives 20 cases.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in new[] { "zorvikConfigs", "zorvikPlayerFile", "BatchWalkLog", "prefs.json", "server/auth_key" })
            foreach (var fault in new[] { "missing", "empty", "truncated", "garbage" })
                cases.Add(file, fault);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_named_and_the_game_plays_on(string file, string fault)
    {
        var data = _folder.File("data");
        played.CopyTo(data);
        var path = Path.Combine(data, file);
        Damage(path, fault);

        var run = Play(data);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The full path must appear in the error output, not just the file's name.
        Assert.Contains(path, run.Stderr);
        // Takes the last output line that starts with a brace as the summary, so that other lines
        // printed around it do not matter.
        var summary = JsonDocument.Parse(run.Stdout.Split('\n').Last(l => l.StartsWith('{'))).RootElement;
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        Assert.Equal(1, summary.GetProperty("rolls").GetInt32());
        AssertSound(path);
    }

    /// <summary>
    /// Skippable because ReadOnlyFolder.Of calls Skip.If, which would count as a failure in a plain
    /// theory.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    [UnsupportedOSPlatform("windows")]
    public async Task A_folder_that_cannot_be_written_plays_on_a_server_and_says_why_it_cannot_hold_one(bool ownServer)
    {
        using var folder = ReadOnlyFolder.Of(played);
        var args = new List<string> { "--headless", "--stepped", "--autoplay", "1", "--data", folder.Path, "--log-level", "warning" };
        // This server runs inside the test process and keeps its database in the writable temp
        // folder, so only the client's own files meet the read-only folder. Without it the
        // variable is null, which await using accepts.
        await using var server = ownServer ? await Zorvik.Server.ServerHost.StartAsync(new Zorvik.Server.ServerOptions
        {
            DatabasePath = _folder.File("server.db"),
            AuthKey = ReadOnlyFolder.Key,
            LogSink = (_, _) => { },
        }) : null;
        if (server is not null) args.AddRange(["--server", server.BaseUrl, "--auth-key", ReadOnlyFolder.Key]);

        var run = ZorvikProcess.Run(args, TimeSpan.FromMinutes(2), wrapper: folder.Runner);

        if (ownServer)
        {
            // Nothing can be saved, everything is kept in memory: the session plays, each failed save named.
            Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
            Assert.Contains("\"agree\":true", run.Stdout);
            Assert.Contains(Path.Combine(folder.Path, "BatchWalkLog"), run.Stderr);
        }
        else
        {
            // The embedded server cannot keep the account: the program says where, and stops.
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("the embedded server cannot keep its database at " + Path.Combine(folder.Path, "server", "zorvik.db"), run.Stderr);
        }
    }

    private static ZorvikProcess.Result Play(string data) =>
        ZorvikProcess.Run(["--headless", "--stepped", "--autoplay", "1", "--data", data, "--log-level", "debug"], TimeSpan.FromMinutes(2));

    private static void Damage(string path, string fault)
    {
        switch (fault)
        {
            case "missing":
                File.Delete(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                var bytes = File.ReadAllBytes(path);
                // Keeps the first half, rounded down: 101 bytes become 50.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
                File.WriteAllBytes(path, [0x00, 0xFF, 0x7B, 0x7B, 0x20, 0x67, 0x61, 0x72, 0x62, 0x61, 0x67, 0x65, 0x0A]);
                break;
        }
    }

    // What each file holds after the session: written anew in its own form.
    private static void AssertSound(string path)
    {
        // A byte order mark left at the front would make the JSON parser reject an otherwise sound
        // file.
        var text = File.ReadAllText(path).TrimStart('\uFEFF');
        switch (Path.GetFileName(path))
        {
            case "auth_key":
                Assert.Matches("^[A-Za-z0-9]{32}$", text.Trim());
                break;
            case "prefs.json":
                Assert.True(JsonDocument.Parse(text).RootElement.TryGetProperty("Zorvik_AUTHORIZATION", out _), text);
                break;
            case "zorvikConfigs":
                // GetString throws unless versionCode is a JSON string, so this checks the type as
                // well as the value.
                Assert.NotEqual("0", JsonDocument.Parse(text).RootElement.GetProperty("versionCode").GetString());
                break;
            case "BatchWalkLog":
                Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(text).RootElement.GetProperty("target").ValueKind);
                break;
            // Reached by zorvikPlayerFile. At least one roll must be recorded, so a file written
            // with only starting values would not pass.
            default:
                Assert.True(JsonDocument.Parse(text).RootElement.GetProperty("rollTimes").GetInt32() >= 1, text);
                break;
        }
    }
}

/// <summary>
/// A copy of a played data folder that the program cannot write to. Run as the superuser, the program is
/// started as the unprivileged user "nobody" (who owns the copy), since the superuser writes anyway.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    /// <summary>
    /// Given to both the server and the client in the read-only test, so that the two agree on the
    /// key.
    /// </summary>
    public const string Key = "Ro7Fd2Lq9Tz4Xk1Vb6Nm3Hs8Jc5Pw0Ga";
    private const string Nobody = "65534";

    private ReadOnlyFolder(string path, IReadOnlyList<string>? runner)
    {
        Path = path;
        Runner = runner;
    }

    public string Path { get; }

    /// <summary>What to run the program under, if anything.</summary>
    public IReadOnlyList<string>? Runner { get; }

    /// <summary>
    /// Makes both skip checks before it copies anything, so a skipped test leaves no folder behind.
    /// The modes come last, since the copy and the change of owner need a folder that can still be
    /// changed.
    /// </summary>
    public static ReadOnlyFolder Of(PlayedFolder played)
    {
        var root = Environment.UserName == "root";
        Skip.If(root && !ZorvikProcess.OnPath("setpriv"), "the superuser writes into a read-only folder, and setpriv is missing to run as another user");
        // A trial run as the other user: the build output may lie under a folder, such as the
        // superuser's home, that this user cannot enter.
        Skip.If(root && ZorvikProcess.Run(["--help"], TimeSpan.FromMinutes(1), wrapper: AsNobody).ExitCode != 0,
            "the unprivileged user cannot run the program from where it is built");
        // The property Path hides the class of that name here, hence the full System.IO.Path.
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zorvik-readonly-" + Guid.NewGuid().ToString("N"));
        played.CopyTo(path);
        if (root) Run("chown", "-R", Nobody + ":" + Nobody, path);
        // Folders keep the execute bit, without which their files could not be opened at all;
        // files keep only read. The top folder is appended because the enumeration yields only
        // what lies inside it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Append(path))
            File.SetUnixFileMode(entry, Directory.Exists(entry)
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return new ReadOnlyFolder(path, root ? AsNobody : null);
    }

    /// <summary>
    /// setpriv passes the superuser's environment on, so env points both home variables at a folder
    /// the other user can write to.
    /// </summary>
    private static readonly string[] AsNobody =
        ["setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"];

    private static void Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed with {process.ExitCode}");
    }

    public void Dispose()
    {
        // Removing a file needs write permission on its folder, not on the file, so only folders
        // are opened up again. The top one comes first, before those inside it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories).Prepend(Path))
            if (Directory.Exists(entry)) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}

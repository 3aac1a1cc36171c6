/*
 * Checks how server settings are read from JSON files, environment variables and command line
 * options, and how bad input is refused. Most cases call ServerSettings.Read directly with made-up
 * sources, so the machine's real environment plays no part. The last test starts the server
 * program itself and looks at its exit code and error output. Settings files go into a temporary
 * folder that is deleted after each test.
 */
using System.Collections;
using Zorvik.Server.Hosting;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvik-settings-").FullName;

    [Fact]
    public void EverySourceAndNameReachesItsSetting()
    {
        var json = Path.Combine(_folder, "appsettings.json");
        // The urls value here is also set in the environment below with another port, so the
        // result shows which source wins.
        File.WriteAllText(json, """{ "Economy": { "FlyNextCoins": 7000 }, "TestGroups": { "shop": "B" }, "urls": "http://127.0.0.1:1" }""");
        // A double underscore separates section from name, as in RateLimits__GuestPerUdid. PATH
        // has no ZORVIK_ prefix and must be passed over, not refused as unknown.
        var environment = new Hashtable
        {
            ["ZORVIK_DB_PROVIDER"] = "postgres",
            ["ZORVIK_RateLimits__GuestPerUdid"] = "3",
            ["ZORVIK_URLS"] = "http://127.0.0.1:2",
            ["PATH"] = "/bin",
        };

        // The arguments mix the forms that must be understood: name and value joined by an equals
        // sign or given as two arguments, short dashed names, section paths with colons, a list
        // index, and a value containing a space.
        var options = ServerSettings.Read(
            ["--db", "Host=db;Database=zorvik", "--db-pool-size=32", "--Economy:Ratios:0", "4", "--auth-key", "k", "--AdUnits:IsCompetation", "1",
             "--Ops:Password", "pass phrase"],
            environment, [json]);

        Assert.Equal(("postgres", "Host=db;Database=zorvik", 32), (options.DatabaseProvider, options.DatabasePath, options.DatabasePoolSize));
        // Port 2 comes from ZORVIK_URLS, so the environment overrides the file's port 1.
        Assert.Equal(("http://127.0.0.1:2", "k", 1, "pass phrase"), (options.Urls, options.AuthKey, options.AdUnits.IsCompetation, options.Ops.Password));
        // Single also proves that the ratio given for index 0 is the whole list, not an addition
        // to default entries.
        Assert.Equal((7000L, 4m, "B", 3), (options.Economy.FlyNextCoins, options.Economy.Ratios.Single(), options.TestGroups["shop"], options.RateLimits.GuestPerUdid));
    }

    [Theory]
    [InlineData("--db-provder postgres", "Unknown setting 'db-provder' (option --db-provder)")]
    [InlineData("--Economy:FlyNext 5", "Unknown setting 'Economy:FlyNext'")]
    [InlineData("--Clock x", "Unknown setting 'Clock'")]
    [InlineData("--LogSink x", "Unknown setting 'LogSink'")]
    [InlineData("--Economy 5", "Unknown setting 'Economy'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--auth-key", "Option --auth-key needs a value")]
    [InlineData("--Economy:MaxScene many", "'Economy:MaxScene'")]
    public void AnUnknownOptionOrABadValueIsRefusedInOneLine(string commandLine, string message)
    {
        // The line is split at spaces, so "--auth-key" arrives as a lone option with no value
        // after it.
        var error = Assert.Throws<ArgumentException>(() => ServerSettings.Read(commandLine.Split(' '), new Hashtable(), []));
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void AnUnknownEnvironmentVariableOrFileKeyIsRefusedByName()
    {
        var json = Path.Combine(_folder, "appsettings.json");
        File.WriteAllText(json, """{ "Cash": { "PendingAfer": "01:00:00" } }""");

        // The two sources are read separately, so each error can only come from its own misspelt
        // name.
        var variable = Assert.Throws<ArgumentException>(() => ServerSettings.Read([], new Hashtable { ["ZORVIK_DB_PROVDER"] = "postgres" }, []));
        var file = Assert.Throws<ArgumentException>(() => ServerSettings.Read([], new Hashtable(), [json]));

        Assert.Contains("environment variable ZORVIK_DB_PROVDER", variable.Message);
        Assert.Contains("'Cash:PendingAfer'", file.Message);
    }

    /// <summary>
    /// Each row adds arguments to a valid base command and names a text the error must contain. The
    /// row with port 1 has a well-formed connection string, so it fails on connecting, and its
    /// message shows user, host and database but not the password.
    /// </summary>
    public static TheoryData<string[], string> StartFailures() => new()
    {
        { ["--db-provider", "postgres", "--db", "Hots=db"], "connection string is malformed: 'hots'" },
        { ["--db-provider", "postgres", "--db", "Host=127.0.0.1;Port=1;Database=zorvik;Username=zorvik;Password=s3cret"], "Cannot use the database postgres://zorvik@127.0.0.1:1/zorvik" },
        { ["--db-provider", "mysql"], "must be sqlite or postgres" },
        { ["--db-provder", "postgres"], "Unknown setting 'db-provder'" },
    };

    [Theory]
    [MemberData(nameof(StartFailures))]
    public async Task TheServerProgramStopsWithExitCodeTwoAndOneClearLine(string[] args, string message)
    {
        var (code, stderr) = await ServerProcess.RunAsync(["--auth-key", TestServer.Key, "--urls", "http://127.0.0.1:0", .. args],
            TimeSpan.FromSeconds(30));

        Assert.Equal(2, code);
        // Single fails on a second non-empty line, so a stack trace or extra log output would
        // break the test.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.DoesNotContain("s3cret", line);
        // A file with this name would mean the malformed connection string had been taken for a
        // SQLite path.
        Assert.False(File.Exists("Hots=db"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}

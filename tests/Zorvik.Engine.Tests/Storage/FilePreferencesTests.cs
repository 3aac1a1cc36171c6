/*
 * Checks a key-value store that keeps its values in one JSON file inside a DataFolder. Tests write
 * through one instance and read through a new one, so a value found there must have come from the
 * file. A memory sink on the shared Log captures what the store reports: problems must name the
 * file's path but never include a stored value.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// A distinctive value, so that searching the log lines for it reveals any leak.
    /// </summary>
    private const string Token = "tok-3f9a-secret";
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink is attached before each test body and detached in Dispose, because Log outlives the
    /// test instance.
    /// </summary>
    public FilePreferencesTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    [Fact]
    public void EveryChangeIsSavedAtOnceAndReadByTheNextInstance()
    {
        var folder = new DataFolder(_temp.Path);
        var prefs = new FilePreferences(folder);
        Assert.False(prefs.HasKey("Zorvik_UID"));
        Assert.Equal("0", prefs.GetString("Zorvik_ORGANIC", "0"));

        prefs.SetString("Zorvik_UID", "u-1");
        prefs.SetString("Zorvik_AUTHORIZATION", Token);
        prefs.SetInt("count", -42);
        Assert.Equal("u-1", new FilePreferences(folder).GetString("Zorvik_UID"));

        prefs.DeleteKey("Zorvik_UID");
        var reloaded = new FilePreferences(folder);
        Assert.False(reloaded.HasKey("Zorvik_UID"));
        Assert.Equal(Token, reloaded.GetString("Zorvik_AUTHORIZATION"));
        Assert.Equal(-42, reloaded.GetInt("count"));
        // The key exists, but its text is not a number, so GetInt falls back to the default just
        // as it does for a missing key.
        Assert.Equal(7, reloaded.GetInt("Zorvik_AUTHORIZATION", 7));
        Assert.Equal(7, reloaded.GetInt("missing", 7));
    }

    [Fact]
    public void TheFileIsOwnerOnly()
    {
        if (OperatingSystem.IsWindows()) return;
        var prefs = new FilePreferences(new DataFolder(_temp.Path));
        prefs.SetString("Zorvik_AUTHORIZATION", Token);
        // Spelled out as read and write for the user, so the check does not depend on DataFolder's
        // own constant.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.Path));
    }

    /// <summary>
    /// The rows are an empty file, JSON cut off midway, plain text, valid JSON that is an array and
    /// not an object, and null characters. Two of them contain the token, which a parser message
    /// quoting its input would leak.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Zorvik_UID\":\"u-1\",\"Zorvik_AUTH")]
    [InlineData("not json " + Token)]
    [InlineData("[\"" + Token + "\"]")]
    [InlineData("\0\0\0\0")]
    public void AnUnreadableFileCountsAsEmptyIsLoggedWithoutValuesAndIsRewrittenSound(string content)
    {
        var folder = new DataFolder(_temp.Path);
        File.WriteAllText(folder.FullPath(FilePreferences.FileName), content);

        var prefs = new FilePreferences(folder);

        // The cut-off row does contain a whole Zorvik_UID pair, yet nothing is salvaged from a
        // broken file.
        Assert.False(prefs.HasKey("Zorvik_UID"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(prefs.Path, StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));

        // One change is enough to replace the broken content with a file that the next instance
        // can read.
        prefs.SetString("Zorvik_UID", "u-2");
        Assert.Equal("u-2", new FilePreferences(folder).GetString("Zorvik_UID"));
    }

    [Fact]
    public void ScalarValuesReadAsTextAndNestedValuesAreSkipped()
    {
        var folder = new DataFolder(_temp.Path);
        File.WriteAllText(folder.FullPath(FilePreferences.FileName), "{\"n\":12,\"s\":\"x\",\"o\":{\"a\":1}}");

        var prefs = new FilePreferences(folder);

        Assert.Equal(12, prefs.GetInt("n"));
        Assert.Equal("x", prefs.GetString("s"));
        // A nested object is left out on its own; the scalars beside it still load.
        Assert.False(prefs.HasKey("o"));
    }

    [Fact]
    public void AFailedSaveIsLoggedWithThePathKeepsTheOldFileAndTheValueForTheRun()
    {
        TestLog.ExpectError("No space left on device");
        var folder = new DataFolder(_temp.Path);
        var prefs = new FilePreferences(folder);
        prefs.SetString("Zorvik_UID", "u-1");
        // Taken after a successful save, so it is the content that the failed one must leave in
        // place.
        var before = File.ReadAllText(prefs.Path);

        // Throws as soon as the store opens its write stream, so no byte of the new content is
        // written.
        folder.WriteStreamWrapper = _ => throw new IOException("No space left on device");
        // SetString must not throw here: the failure goes to the log, and the value stays readable
        // from memory for this instance.
        prefs.SetString("Zorvik_AUTHORIZATION", Token);

        Assert.Equal(Token, prefs.GetString("Zorvik_AUTHORIZATION"));
        Assert.Equal(before, File.ReadAllText(prefs.Path));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(prefs.Path, StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
    }
}

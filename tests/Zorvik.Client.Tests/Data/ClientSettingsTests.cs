/*
 * Checks how ClientSettings.Load layers its sources: zorvik.json in the given folder, then
 * environment variables, then the overrides passed in. The environment arrives as a lookup
 * function, so the tests neither read nor change real variables, and a folder with a GUID name
 * keeps their files apart.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

public sealed class ClientSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zorvik-settings-" + Guid.NewGuid().ToString("N"));

    public ClientSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_file_then_the_environment_then_the_overrides_win()
    {
        File.WriteAllText(Path.Combine(_folder, "zorvik.json"),
            """{"server":"http://file","stats":"http://file-stats","authKey":"file-key","supportEmail":"help@example.org","pushAppId":42}""");
        // An empty variable counts as unset, so ZORVIK_SERVER does not blank out the file's
        // server.
        var environment = new Dictionary<string, string?> { ["ZORVIK_STATS"] = "http://env-stats", ["ZORVIK_AUTH_KEY"] = "env-key", ["ZORVIK_SERVER"] = "" };

        var settings = ClientSettings.Load(_folder, name => environment.GetValueOrDefault(name),
            new Dictionary<string, string> { [ClientSettings.SigningKeyKey] = "option-key" });

        // The signing key is given in all three layers and the override wins. The number 42 is
        // read as text, and a setting found nowhere is an empty string, not null.
        Assert.Equal(
            ("http://file", "http://env-stats", "option-key", "help@example.org", "42", ""),
            (settings.ApiHost, settings.StatsHost, settings.SigningKey, settings.SupportEmail, settings.PushAppId, settings.StorePage));
    }

    /// <summary>
    /// No file, broken JSON and valid JSON that is not an object are treated alike: nothing is
    /// thrown and the environment still applies.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    public void A_missing_or_bad_file_leaves_only_the_other_layers(string? content)
    {
        if (content is not null) File.WriteAllText(Path.Combine(_folder, "zorvik.json"), content);

        var settings = ClientSettings.Load(_folder, name => name == "ZORVIK_SERVER" ? "http://env" : null);

        Assert.Equal(("http://env", ""), (settings.ApiHost, settings.SigningKey));
    }
}

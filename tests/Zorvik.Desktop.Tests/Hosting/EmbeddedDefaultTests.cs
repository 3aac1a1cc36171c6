/*
 * Covers what EmbeddedDefault.ResolveAsync makes of the settings: with no server given it starts
 * one on loopback and points the client at it, and with one given it starts nothing but insists on
 * a key. EmbeddedServerKey supplies the key when none is set and keeps it in the server part of
 * the data folder. Each test has a data folder of its own under the temp path. Tests that start a
 * server dispose it before the folder is deleted.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zorvik.Client.Data;
using Zorvik.Desktop;
using Zorvik.Engine.Storage;

namespace Zorvik.Desktop.Tests.Hosting;

public sealed class EmbeddedDefaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zorvik-embedded-" + Guid.NewGuid().ToString("N"));
    private readonly DataFolder _data;

    public EmbeddedDefaultTests() => _data = new DataFolder(_root);

    public void Dispose()
    {
        try
        {
            // A folder that was never created is no reason to fail the test.
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static ClientSettings Settings(params (string Key, string Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => v.Value));

    [Fact]
    public void The_key_is_made_once_per_data_folder_readable_by_the_owner_only()
    {
        var first = EmbeddedServerKey.LoadOrCreate(_data.Server);
        var again = EmbeddedServerKey.LoadOrCreate(_data.Server);

        Assert.Equal(first, again);
        Assert.Matches("^[A-Za-z0-9]{32}$", first);
        // Another data folder gets another key, so the key is not a constant built into the
        // program.
        Assert.NotEqual(first, EmbeddedServerKey.LoadOrCreate(new DataFolder(Path.Combine(_root, "other"))));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(DataFolder.OwnerOnly, File.GetUnixFileMode(_data.Server.FullPath(EmbeddedServerKey.FileName)));
    }

    [Fact]
    public void An_unusable_stored_key_is_replaced()
    {
        // Five characters do not match the 32 letters and digits asked for below, so the stored
        // value must be given up.
        _data.Server.WriteAllTextAtomic(EmbeddedServerKey.FileName, "short");

        var key = EmbeddedServerKey.LoadOrCreate(_data.Server);

        Assert.Matches("^[A-Za-z0-9]{32}$", key);
        // The replacement must also be on disk, or the next start would make yet another key.
        Assert.Equal(key, _data.Server.ReadAllText(EmbeddedServerKey.FileName));
    }

    [Fact]
    public async Task Without_a_server_the_reference_server_starts_on_loopback_and_shares_the_key()
    {
        var choice = await EmbeddedDefault.ResolveAsync(Settings(), _data);
        await using var server = choice.Server!;

        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        // The server picks its port when it starts, so the settings can carry its address only
        // after that; both hosts must be the same one.
        Assert.Equal(server.BaseUrl, choice.Settings.ApiHost);
        Assert.Equal(server.BaseUrl, choice.Settings.StatsHost);
        Assert.Equal(EmbeddedServerKey.LoadOrCreate(_data.Server), choice.Settings.SigningKey);
        Assert.True(File.Exists(_data.Server.FullPath(EmbeddedServer.DatabaseFileName)));

        // The server checks signatures with the very key the client got.
        using var http = new HttpClient();
        Assert.Equal(0, await UpgradeCode(http, server.BaseUrl, choice.Settings.SigningKey));
        // The refusal of a wrong key gives the success above its meaning: a server that checked
        // nothing would answer 0 to both.
        Assert.NotEqual(0, await UpgradeCode(http, server.BaseUrl, "not-the-key"));
    }

    [Fact]
    public async Task A_key_from_the_command_line_is_the_embedded_servers_key()
    {
        var choice = await EmbeddedDefault.ResolveAsync(Settings((ClientSettings.SigningKeyKey, "Given0Key0Of0Letters0And0Digits0")), _data);
        await using var server = choice.Server!;

        Assert.Equal("Given0Key0Of0Letters0And0Digits0", server.AuthKey);
        Assert.Equal("Given0Key0Of0Letters0And0Digits0", choice.Settings.SigningKey);
    }

    /// <summary>
    /// In the first case the empty statistics host falls back to the game server; in the second it
    /// keeps its own. The trailing slash is removed from both.
    /// </summary>
    [Theory]
    [InlineData("http://game.example:8080/", "", "http://game.example:8080", "http://game.example:8080")]
    [InlineData("http://game.example", "http://stats.example/", "http://game.example", "http://stats.example")]
    public async Task A_given_server_starts_nothing_and_serves_the_statistics_unless_told_otherwise(
        string server, string stats, string api, string statistics)
    {
        var choice = await EmbeddedDefault.ResolveAsync(Settings(
            (ClientSettings.ApiHostKey, server), (ClientSettings.StatsHostKey, stats), (ClientSettings.SigningKeyKey, "k")), _data);

        Assert.Null(choice.Server);
        Assert.Equal((api, statistics), (choice.Settings.ApiHost, choice.Settings.StatsHost));
        // The server folder may exist or not; what matters is that no key was made for a server
        // that is not started.
        Assert.False(Directory.Exists(_data.Server.Root) && File.Exists(_data.Server.FullPath(EmbeddedServerKey.FileName)));
    }

    [Fact]
    public async Task A_given_server_without_a_key_is_refused_before_anything_is_sent()
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            EmbeddedDefault.ResolveAsync(Settings((ClientSettings.ApiHostKey, "http://game.example")), _data));

        // The message has to name the option that the user must add.
        Assert.Contains("--auth-key", error.Message);
    }

    /// <summary>
    /// Signs a fixed request with the given key and returns the reply's code, which is 0 when the
    /// server accepts it.
    /// </summary>
    private static async Task<int> UpgradeCode(HttpClient http, string baseUrl, string key)
    {
        const string fields = "bundle_id=com.quimbly.fun&timestamp=1796126400&udid=dev-1&version=4";
        // The signature is the lower-case hex SHA-1 of the fields, sorted by name, with the key
        // appended. The address below lists the same fields in another order, so the values in
        // both places must be changed together.
        var signature = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(fields + key)));
        var reply = await http.GetFromJsonAsync<JsonElement>(
            baseUrl + "/api/upgrade/check?udid=dev-1&bundle_id=com.quimbly.fun&version=4&timestamp=1796126400&signature=" + signature);
        return reply.GetProperty("code").GetInt32();
    }
}

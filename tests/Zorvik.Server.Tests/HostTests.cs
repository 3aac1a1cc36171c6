/*
 * Checks how a host starts: it refuses to run without a signing key, and two hosts can run side by
 * side on separate loopback ports.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task TheHostNeedsASigningKey()
    {
        var options = new ServerOptions { DatabasePath = Path.Combine(Path.GetTempPath(), "zorvik-nokey-" + Guid.NewGuid().ToString("N") + ".db") };
        await Assert.ThrowsAsync<ArgumentException>(() => ServerHost.StartAsync(options));
        // The refusal has to come before the database is opened, or a file would be left at this
        // unique path.
        Assert.False(File.Exists(options.DatabasePath));
    }

    [Fact]
    public async Task EachHostListensOnItsOwnFreeLoopbackPort()
    {
        await using var a = await TestServer.StartAsync();
        await using var b = await TestServer.StartAsync();
        Assert.StartsWith("http://127.0.0.1:", a.BaseUrl);
        Assert.NotEqual(a.BaseUrl, b.BaseUrl);
        using var client = b.Client();
        Assert.Equal(0, TestClient.Code(await client.GuestAsync()));
    }
}

using Zorvik.Client.Data;
using Zorvik.Engine.Storage;

namespace Zorvik.Desktop;

/// <summary>
/// Which server the client talks to. When no API host is set anywhere (settings file, environment, command
/// line), the reference server is started in-process and both hosts point at it, with one key on both sides;
/// a given API host also serves the statistics endpoints unless a statistics host is set.
/// </summary>
public static class EmbeddedDefault
{
    public sealed record Choice(ClientSettings Settings, EmbeddedServer? Server);

    public static async Task<Choice> ResolveAsync(ClientSettings settings, DataFolder data, IReadOnlyList<string>? refuseOnce = null,
        long? boardSeed = null, CancellationToken cancellationToken = default)
    {
        if (settings.ApiHost != "")
        {
            if (settings.SigningKey == "")
                throw new InvalidOperationException("a server is given but no signing key: set --auth-key, ZORVIK_AUTH_KEY or \"authKey\" in zorvik.json");
            var hosts = new Dictionary<string, string>(StringComparer.Ordinal) { [ClientSettings.ApiHostKey] = TrimSlash(settings.ApiHost) };
            hosts[ClientSettings.StatsHostKey] = settings.StatsHost == "" ? hosts[ClientSettings.ApiHostKey] : TrimSlash(settings.StatsHost);
            return new Choice(settings.With(hosts), null);
        }

        var server = await EmbeddedServer.StartAsync(data, settings.SigningKey, refuseOnce, boardSeed, cancellationToken).ConfigureAwait(false);
        var embedded = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [ClientSettings.ApiHostKey] = server.BaseUrl,
            [ClientSettings.StatsHostKey] = settings.StatsHost == "" ? server.BaseUrl : TrimSlash(settings.StatsHost),
            [ClientSettings.SigningKeyKey] = server.AuthKey,
        };
        return new Choice(settings.With(embedded), server);
    }

    // Endpoint paths start with "/": a base given as "http://host/" would otherwise double it.
    private static string TrimSlash(string url) => url.TrimEnd('/');
}

using Zorvik.Client.Data;
using Zorvik.Engine.Storage;

namespace Zorvik.Desktop;

/// <summary>
/// Which server the client talks to. The command line's hosts and key win over the settings; when no API
/// host is set anywhere, the reference server is started in-process and both hosts point at it, with one
/// key on both sides.
/// </summary>
public static class EmbeddedDefault
{
    public sealed record Choice(ClientSettings Settings, EmbeddedServer? Server);

    public static async Task<Choice> ResolveAsync(ClientSettings settings, DataFolder data, string? serverUrl, string? statsUrl,
        string? authKey, CancellationToken cancellationToken = default)
    {
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(serverUrl)) overrides[ClientSettings.ApiHostKey] = TrimSlash(serverUrl);
        if (!string.IsNullOrEmpty(statsUrl)) overrides[ClientSettings.StatsHostKey] = TrimSlash(statsUrl);
        if (!string.IsNullOrEmpty(authKey)) overrides[ClientSettings.SigningKeyKey] = authKey;
        settings = settings.With(overrides);

        if (settings.ApiHost != "")
        {
            if (settings.SigningKey == "")
                throw new InvalidOperationException("a server is given but no signing key: set --auth-key, ZORVIK_AUTH_KEY or \"authKey\" in zorvik.json");
            // The game server serves the statistics endpoints too.
            return new Choice(settings.StatsHost == "" ? settings.With(Host(ClientSettings.StatsHostKey, settings.ApiHost)) : settings, null);
        }

        var server = await EmbeddedServer.StartAsync(data, settings.SigningKey, cancellationToken).ConfigureAwait(false);
        var embedded = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [ClientSettings.ApiHostKey] = server.BaseUrl,
            [ClientSettings.SigningKeyKey] = server.AuthKey,
        };
        if (settings.StatsHost == "") embedded[ClientSettings.StatsHostKey] = server.BaseUrl;
        return new Choice(settings.With(embedded), server);
    }

    private static Dictionary<string, string> Host(string key, string value) => new(StringComparer.Ordinal) { [key] = value };

    // Endpoint paths start with "/": a base given as "http://host/" would otherwise double it.
    private static string TrimSlash(string url) => url.TrimEnd('/');
}

using Zorvik.Engine.Logging;

namespace Zorvik.Platform.Browser;

/// <summary>Which links may leave the app: web pages and e-mail, nothing that could run or read something local.</summary>
public static class LinkPolicy
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>The link in its escaped absolute form, or null (logged) when it is not one the app may open.</summary>
    public static string? Accept(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning("browser: refused a link that is not an absolute URL");
            return null;
        }
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning($"browser: refused a \"{uri.Scheme}\" link");
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning("browser: refused a web link without a host");
            return null;
        }
        return uri.AbsoluteUri;
    }
}

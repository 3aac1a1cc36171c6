using System.Net.Http;
using System.Text;

namespace Zorvik.Engine.Web;

/// <summary>Reads a response body as bytes, within a limit, and its text in the charset the server named.</summary>
internal static class ResponseBody
{
    public static async Task<byte[]> ReadAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (maxBytes <= 0) return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        if (content.Headers.ContentLength is { } length && length > maxBytes) throw new ResponseTooLargeException(maxBytes);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > maxBytes) throw new ResponseTooLargeException(maxBytes);
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>The body's text; UTF-8 when the charset is absent or unknown.</summary>
    public static string Decode(string? charset, byte[] bytes)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                encoding = Encoding.UTF8;
            }
        }
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}

/// <summary>A response body longer than the request allowed.</summary>
internal sealed class ResponseTooLargeException(long maxBytes) : Exception($"the response is larger than {maxBytes} bytes");

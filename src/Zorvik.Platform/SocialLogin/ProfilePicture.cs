using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Platform.SocialLogin;

/// <summary>
/// The profile pictures of the social network stand-in, served from its own host inside the process: one per
/// account id, drawn in code (a figure on a disc whose colours follow the id), so a stored address shows the
/// same picture in any later run.
/// </summary>
public static class ProfilePicture
{
    /// <summary>A host no network resolves; only this process answers it.</summary>
    public const string Host = "social-login.invalid";

    public const int Size = 100;

    public static string UrlOf(string accountId) => $"https://{Host}/{accountId}/picture.png";

    /// <summary>The answer to a request for one of the host's addresses: the PNG, or 404.</summary>
    public static HttpResponseMessage Answer(HttpRequestMessage request)
    {
        var segments = request.RequestUri?.AbsolutePath.Trim('/').Split('/') ?? [];
        if (request.Method != HttpMethod.Get || segments.Length != 2 || segments[1] != "picture.png"
            || segments[0].Length is 0 or > 32 || !segments[0].All(char.IsAsciiDigit))
            return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("not found") };
        var content = new ByteArrayContent(Draw(segments[0]).EncodePng());
        content.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }

    public static PixelTexture Draw(string accountId)
    {
        var hash = 2166136261u;
        foreach (var c in accountId) hash = (hash ^ c) * 16777619u;
        var hue = hash % 360 / 360f;
        var back = Hsv(hue, 0.55f, 0.95f);
        var figure = Hsv((hue + 0.5f) % 1, 0.35f, 1f);
        var picture = new PixelTexture(Size, Size);
        const float c0 = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var disc = Distance(px, py, c0, c0) <= c0 - 1;
                var head = Distance(px, py, c0, Size * 0.38f) <= Size * 0.17f;
                var shoulders = py > Size * 0.6f && Distance(px, py * 0.8f, c0, Size * 0.84f) <= Size * 0.3f;
                var color = !disc ? Color.Clear : head || shoulders ? figure : Color.Lerp(back, Color.White, (float)y / Size * 0.25f);
                picture.SetPixel(x, y, color);
            }
        }
        picture.Apply();
        return picture;
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static Color Hsv(float h, float s, float v)
    {
        var i = (int)(h * 6);
        var f = h * 6 - i;
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}

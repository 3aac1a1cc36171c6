/*
 * Speaks the game's HTTP API for one device and keeps the token and user id that a guest login
 * returns. GuestAsync comes first, because PostAsync and GetAsync sign with that token and send it
 * in the header by default. Both go through SendAsync, which insists on HTTP 200 and parses the
 * JSON object. PostRawAsync sends a form as given and RawAsync returns any status, for tests of
 * malformed or refused requests.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests.Support;

/// <summary>A small client of signed requests, built from the wire protocol like the game's own.</summary>
public sealed class TestClient(string baseUrl, string udid) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri(baseUrl) };

    public string Udid { get; } = udid;
    public string Token { get; set; } = "";
    public long UserId { get; private set; }

    /// <summary>
    /// Hashes prefix, sorted pairs and key with SHA-1 into lower-case hex. With prefix "tok" and
    /// fields b=2, a=1 the text is "toka=1&amp;b=2" followed by the key. Values go in unescaped,
    /// and ordinal sorting keeps the order independent of culture.
    /// </summary>
    public static string Sign(string prefix, IEnumerable<KeyValuePair<string, string>> fields, string key = TestServer.Key)
    {
        var pairs = fields.Where(f => f.Key != "signature").OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value);
        var text = prefix + string.Join("&", pairs) + key;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Each call builds a new dictionary, so a test may alter its copy.
    /// </summary>
    public Dictionary<string, string> LoginFields() => new()
    {
        ["version"] = "4",
        ["bundle_id"] = "com.quimbly.fun",
        ["udid"] = Udid,
        ["device_info"] = "device-" + Udid,
        ["language"] = "en",
        ["timezone"] = "UTC",
    };

    /// <summary>
    /// Sent without signature or header, as no token exists yet.
    /// </summary>
    public async Task<JsonObject> GuestAsync()
    {
        var reply = await PostRawAsync("/api/user/guest", LoginFields(), header: null);
        Assert.Equal(0, Code(reply));
        Token = reply["data"]!["authorization"]!.GetValue<string>();
        UserId = reply["data"]!["user_id"]!.GetValue<long>();
        return reply;
    }

    /// <summary>A signed form POST: "signature" first, then the fields; the token in the header.</summary>
    public Task<JsonObject> PostAsync(string path, IDictionary<string, string>? fields = null, string? token = null, string key = TestServer.Key)
    {
        // Only null falls back to the stored token; an empty string is signed and sent as it is.
        token ??= Token;
        var form = new Dictionary<string, string> { ["signature"] = Sign(token, fields ?? new Dictionary<string, string>(), key) };
        // A "signature" among the caller's fields replaces the computed one, which lets a test
        // send a wrong value.
        foreach (var (name, value) in fields ?? new Dictionary<string, string>()) form[name] = value;
        return PostRawAsync(path, form, token);
    }

    public async Task<JsonObject> PostRawAsync(string path, IEnumerable<KeyValuePair<string, string>> form, string? header)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
        // The token has no scheme in front, so it is added without header validation; null leaves
        // the header out.
        if (header is not null) request.Headers.TryAddWithoutValidation("Authorization", header);
        return await SendAsync(request);
    }

    public async Task<JsonObject> GetAsync(string path, IDictionary<string, string> fields, string? prefix = null, bool withHeader = true)
    {
        var query = string.Join("&", fields.Select(f => f.Key + "=" + Uri.EscapeDataString(f.Value)));
        // Signed over the raw values, although the query carries them escaped. A prefix other than
        // Token makes signature and header disagree.
        var signature = Sign(prefix ?? Token, fields);
        using var request = new HttpRequestMessage(HttpMethod.Get, path + "?signature=" + signature + "&" + query);
        if (withHeader) request.Headers.TryAddWithoutValidation("Authorization", Token);
        return await SendAsync(request);
    }

    public async Task<(int Status, string Body)> RawAsync(HttpRequestMessage request)
    {
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private async Task<JsonObject> SendAsync(HttpRequestMessage request)
    {
        var (status, body) = await RawAsync(request);
        // Holds for refusals too: those reach the caller in the body's "code", where the helpers
        // here expect 0 for success.
        Assert.Equal(200, status);
        return JsonNode.Parse(body)!.AsObject();
    }

    public static int Code(JsonObject reply) => reply["code"]!.GetValue<int>();

    /// <summary>
    /// Throws when the reply carries no errors, so call it only on a refused request.
    /// </summary>
    public static string Error(JsonObject reply) => reply["errors"]![0]!.GetValue<string>();

    public Task<JsonObject> MapAsync() => PostAsync("/api/map/get_map");

    public Task<JsonObject> BalanceAsync() => PostAsync("/api/user/get_money_and_chips");

    /// <summary>Posts the walk queue as the client does: an array of JSON strings of the record objects.</summary>
    public Task<JsonObject> WalkAsync(IEnumerable<WalkReport> queue) =>
        PostAsync("/api/map/next", new Dictionary<string, string> { ["data"] = WalkReport.Queue(queue) });

    public void Dispose() => _http.Dispose();
}

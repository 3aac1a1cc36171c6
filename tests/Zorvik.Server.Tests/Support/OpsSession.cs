/*
 * Drives the operator pages over plain HTTP, with one cookie jar and one remembered anti-forgery
 * token per session. GetAsync picks the token out of the page it fetches and PostAsync sends it
 * back with the form, so a page holding a form has to be fetched before a post. SignInAsync and
 * DecideAsync take both steps in that order. Replies are copied into an OpsResponse, which stays
 * readable after the HTTP response is disposed.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Zorvik.Server.Tests.Support;

/// <summary>What an operator's browser sends, without the browser: cookies kept, redirects not followed, and each
/// form posted with the anti-forgery token of the last page fetched.</summary>
public sealed partial class OpsSession : IDisposable
{
    public const string Password = "operator-password-for-tests";

    private readonly HttpClient _http;
    private string _csrf = "";

    public OpsSession(TestServer server)
    {
        // Property initializers run before this body, so the handler shares the jar that tests see
        // in Cookies. With redirects off, a test gets the redirect's own status and Location.
        var handler = new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false };
        _http = new HttpClient(handler) { BaseAddress = new Uri(server.BaseUrl) };
    }

    public CookieContainer Cookies { get; } = new();

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfField();

    /// <summary>
    /// The request id comes from the row's id and the player id from the link in the second cell; a
    /// row laid out differently is skipped silently.
    /// </summary>
    [GeneratedRegex("<tr id=\"request-(\\d+)\">\\s*<td[^>]*>[^\n]*</td>\\s*<td><a href=\"/ops/players/(\\d+)\"")]
    private static partial Regex QueueRow();

    /// <summary>The requests listed on the cash-out page, in page order, with their players.</summary>
    public async Task<List<(long Request, long Player)>> ListedRequestsAsync()
    {
        var page = await GetAsync("/ops/cash");
        return QueueRow().Matches(page.Body).Select(m => (long.Parse(m.Groups[1].Value), long.Parse(m.Groups[2].Value))).ToList();
    }

    public async Task<OpsResponse> GetAsync(string path)
    {
        using var response = await _http.GetAsync(path);
        var page = await OpsResponse.ReadAsync(response);
        var csrf = CsrfField().Match(page.Body);
        // A page without the field leaves the earlier token in place. The attribute is
        // HTML-encoded, so "&amp;" must become "&" before posting.
        if (csrf.Success) _csrf = WebUtility.HtmlDecode(csrf.Groups[1].Value);
        return page;
    }

    public async Task<OpsResponse> PostAsync(string path, IDictionary<string, string>? fields = null, bool withCsrf = true)
    {
        // Copying keeps the token out of the caller's dictionary.
        var form = new Dictionary<string, string>(fields ?? new Dictionary<string, string>());
        if (withCsrf) form["csrf"] = _csrf;
        using var response = await _http.PostAsync(path, new FormUrlEncodedContent(form));
        return await OpsResponse.ReadAsync(response);
    }

    public async Task<OpsResponse> SignInAsync(string password = Password, string name = "Ann")
    {
        await GetAsync("/ops/login");
        return await PostAsync("/ops/login", new Dictionary<string, string> { ["operator"] = name, ["password"] = password });
    }

    /// <summary>Posts a decision from the cash-out page as the operator saw the request.</summary>
    public async Task<OpsResponse> DecideAsync(long requestId, string decision, int seenStatus, string reason = "")
    {
        // Fetched only to refresh the token; the status posted is the caller's, so a test can send
        // an outdated one.
        await GetAsync("/ops/cash");
        return await PostAsync($"/ops/cash/{requestId}/{decision}", new Dictionary<string, string>
        {
            ["status"] = seenStatus.ToString(System.Globalization.CultureInfo.InvariantCulture), ["reason"] = reason,
        });
    }

    public void Dispose() => _http.Dispose();
}

public sealed record OpsResponse(int Status, string Body, string? Location, IReadOnlyList<string> SetCookies)
{
    public static async Task<OpsResponse> ReadAsync(HttpResponseMessage response) => new(
        (int)response.StatusCode,
        await response.Content.ReadAsStringAsync(),
        response.Headers.Location?.ToString(),
        response.Headers.TryGetValues("Set-Cookie", out var cookies) ? cookies.ToList() : []);
}

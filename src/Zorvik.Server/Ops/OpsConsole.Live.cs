/*
 * Shows operators the server's current numbers, once as an HTML page and once as JSON. Both
 * handlers call LiveNumbers.ReadAsync for a new reading on each request and keep nothing between
 * requests. LivePage draws the first values into the page, and LiveJson returns the same values
 * under the names that the page's data-live attributes carry.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Zorvik.Server.Metrics;

namespace Zorvik.Server.Ops;

internal sealed partial class OpsConsole
{
    private async Task LivePage(HttpContext http)
    {
        var live = await LiveNumbers.ReadAsync(server);
        // With no refusals yet, one row spans both columns, so the table body is not left blank.
        var refusals = live.Refusals.Count == 0
            ? Html.Of($"<tr><td colspan=\"2\" class=\"muted\">None yet</td></tr>")
            : Html.Join(live.Refusals.Select(r => Html.Of($"<tr><td>{r.Key}</td><td class=\"num\">{r.Value}</td></tr>")));
        // Each data-live name here is also a key in LiveJson's reply; rename them together.
        var body = Html.Of($"""
            <div class="tiles">
            <div class="tile"><div class="value" data-live="activePlayers">{live.ActivePlayers}</div><div class="label">players active in the last 5 minutes</div></div>
            <div class="tile"><div class="value" data-live="walkReportsPerSecond">{live.WalkRateText}</div><div class="label">walk reports per second (last 10 s)</div></div>
            <div class="tile"><div class="value" data-live="settleP99">{live.SettleP99Text}</div><div class="label">p99 time to settle a walk report</div></div>
            <div class="tile"><div class="value" data-live="cashOutsWaiting">{live.CashOutsWaiting}</div><div class="label"><a href="/ops/cash">cash-outs waiting for review</a></div></div>
            </div>
            <h2>Refusals by reply code <small>(since the server started)</small></h2>
            <table class="narrow"><thead><tr><th>Code</th><th class="num">Requests</th></tr></thead><tbody id="refusals">{refusals}</tbody></table>
            <p class="muted">The numbers refresh every 5 seconds.</p>
            """);
        await OpsPage.Write(http, "Live numbers", body, live: true);
    }

    private async Task LiveJson(HttpContext http)
    {
        var live = await LiveNumbers.ReadAsync(server);
        var refusals = new JsonArray(live.Refusals.Select(r => (JsonNode)new JsonObject { ["code"] = r.Key, ["count"] = r.Value }).ToArray());
        // The tile values go out as ready text, the same text the page shows first; only the
        // refusal counts stay JSON numbers.
        var json = new JsonObject
        {
            ["activePlayers"] = live.ActivePlayers.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["walkReportsPerSecond"] = live.WalkRateText,
            ["settleP99"] = live.SettleP99Text,
            ["cashOutsWaiting"] = live.CashOutsWaiting.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["refusals"] = refusals,
        };
        // This reply does not go through OpsPage.Write, so it forbids caching itself; a stored
        // copy would show old numbers.
        http.Response.Headers.CacheControl = "no-store";
        http.Response.ContentType = "application/json; charset=utf-8";
        await http.Response.WriteAsync(json.ToJsonString());
    }
}

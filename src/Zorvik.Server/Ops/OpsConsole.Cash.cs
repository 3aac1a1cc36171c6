/*
 * Shows the operators the cash-out requests that still need a decision and carries out the
 * decisions they post. CashPage loads the Waiting and Pending queues through QueueRows and renders
 * them with QueueTable, QueueRowHtml and BalanceHistory. Each form in a row posts back the status
 * the row was shown with, and Decide hands that to CashReview.Decide, which acts only if the
 * request still has it. A decision that was taken ends in a redirect to the cash-out page, whose
 * query string makes CashPage show the notice. All store access goes through
 * server.Store.RunAsync.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Ops;

internal sealed partial class OpsConsole
{
    /// <summary>
    /// Applies to each queue separately, and also bounds the store work for one page, as each row
    /// costs another call.
    /// </summary>
    private const int QueueLimit = 100;

    /// <summary>
    /// What an operator needs to judge one request. User is null when the account is not found, and
    /// the row is still shown; Others leaves out the request itself.
    /// </summary>
    private sealed record QueueRow(CashRequestRecord Request, UserRecord? User, List<EarningsRecord> Days, List<CashRequestRecord> Others);

    private async Task CashPage(HttpContext http)
    {
        var waiting = await QueueRows(CashStatus.Waiting);
        var pending = await QueueRows(CashStatus.Pending);
        var csrf = OpsPage.Csrf(http);
        var flash = Html.Empty;
        // Both values must be plain digits, without sign or spaces; if either is missing or
        // malformed the page simply has no notice.
        if (long.TryParse(http.Request.Query["done"], NumberStyles.None, CultureInfo.InvariantCulture, out var done) &&
            int.TryParse(http.Request.Query["status"], NumberStyles.None, CultureInfo.InvariantCulture, out var status))
            flash = Html.Of($"<p class=\"notice\" role=\"status\">Request #{done} is now {StatusText(status)}.</p>");
        var body = Html.Of($"""
            {flash}
            <h2>Waiting for review <small>({waiting.Count}{(waiting.Count == QueueLimit ? " oldest shown" : "")})</small></h2>
            {QueueTable(waiting, csrf, CashStatus.Waiting)}
            <h2>Approved, waiting for payment <small>({pending.Count})</small></h2>
            {QueueTable(pending, csrf, CashStatus.Pending)}
            """);
        await OpsPage.Write(http, "Cash-outs", body);
    }

    private async Task<List<QueueRow>> QueueRows(int status)
    {
        var requests = await server.Store.RunAsync(store => store.CashRequestsWithStatus(status, QueueLimit));
        var rows = new List<QueueRow>(requests.Count);
        // One small work per row, so that the game's own requests go on between them.
        foreach (var request in requests)
        {
            // The request comes from the first read and may have been decided since; that does no
            // harm, because the status posted with the form is checked again when deciding.
            rows.Add(await server.Store.RunAsync(store => new QueueRow(request, store.FindUserById(request.UserId),
                store.DailyEarnings(request.UserId, 0), store.CashRequests(request.UserId).Where(o => o.Id != request.Id).ToList())));
        }
        return rows;
    }

    private static Html QueueTable(List<QueueRow> rows, Html csrf, int status)
    {
        if (rows.Count == 0) return Html.Of($"<p class=\"muted\">Nothing here.</p>");
        return Html.Of($"""
            <table class="queue">
            <thead><tr><th>Request</th><th>Player</th><th>Phone</th><th>E-mail</th><th>Offer</th><th class="num">Amount</th><th>Balance history</th><th>Decision</th></tr></thead>
            <tbody>{Html.Join(rows.Select(row => QueueRowHtml(row, csrf, status)))}</tbody>
            </table>
            """);
    }

    private static Html QueueRowHtml(QueueRow row, Html csrf, int status)
    {
        var request = row.Request;
        var user = row.User;
        var name = user is null || user.FacebookName.Length == 0 ? Html.Empty : Html.Of($"<br><small>{user.FacebookName}</small>");
        // Goes into both forms of the row: the anti-forgery field and the status as the operator
        // saw it.
        var seen = Html.Of($"{csrf}<input type=\"hidden\" name=\"status\" value=\"{status}\">");
        // The first button follows the queue, Approve for Waiting and Mark paid for Pending, while
        // Reject is offered in both, matching what CashReview.Allowed accepts.
        var first = status == CashStatus.Waiting
            ? Html.Of($"""<form method="post" action="/ops/cash/{request.Id}/approve" class="inline">{seen}<button type="submit" class="approve">Approve</button></form>""")
            : Html.Of($"""<form method="post" action="/ops/cash/{request.Id}/paid" class="inline">{seen}<button type="submit" class="approve">Mark paid</button></form>""");
        return Html.Of($"""
            <tr id="request-{request.Id}">
            <td class="nowrap">#{request.Id}<br><small>{Time(request.Created)}</small></td>
            <td><a href="/ops/players/{request.UserId}">{request.UserId}</a>{name}</td>
            <td class="nowrap">{Mask.Phone(user?.Phone ?? "")}</td>
            <td>{Mask.Email(request.Address)}</td>
            <td>{request.Name}<br><small>${request.OutAmount}</small></td>
            <td class="num nowrap">{Amount(request)}</td>
            <td class="history">{BalanceHistory(user, row.Days, row.Others)}</td>
            <td>{first}
            <form method="post" action="/ops/cash/{request.Id}/reject" class="inline">{seen}<input type="text" name="reason" placeholder="Reason" maxlength="{CashReview.MaxReasonLength}" required aria-label="Reason for rejecting #{request.Id}"><button type="submit" class="reject">Reject</button></form></td>
            </tr>
            """);
    }

    private static Html BalanceHistory(UserRecord? user, List<EarningsRecord> days, List<CashRequestRecord> others)
    {
        if (user is null) return Html.Of($"<span class=\"muted\">player not found</span>");
        // The totals cover all the days loaded, while the list below them shows three at most.
        var steps = days.Sum(d => d.Steps);
        var recent = Html.Join(days.Take(3).Select(d => Html.Of($"<br><span class=\"muted\">{Day(d.Day)}:</span> +{Dollars(d.Cents)} · +{Coins(d.Coins)}")));
        // Counts the player's other requests by status, in order of the status number, for example
        // "2 Failed" for two rejected ones.
        var earlier = others.Count == 0
            ? "No earlier cash-outs"
            : $"Earlier: " + string.Join(", ", others.GroupBy(o => o.Status).OrderBy(g => g.Key)
                .Select(g => $"{g.Count()} {CashStatus.Name(g.Key)}"));
        return Html.Of($"""
            <strong>Now {Dollars(user.Cents)} · {Coins(user.Coins)}</strong>
            <br>Board: +{Dollars(days.Sum(d => d.Cents))} · +{Coins(days.Sum(d => d.Coins))} in {steps} {(steps == 1 ? "step" : "steps")}{recent}
            <br>{earlier}
            """);
    }

    /// <summary>
    /// Takes one posted decision: checks the form, parses the action, the seen status and the
    /// reason, applies it in the store, then answers with a redirect or an error page.
    /// </summary>
    private async Task Decide(HttpContext http, long id, string decision)
    {
        // Comes first, so that a forged form is dropped before its fields are used or the store is
        // touched.
        if (!await http.FormIsGenuine()) return;
        CashDecision action;
        switch (decision)
        {
            case "approve": action = CashDecision.Approve; break;
            case "paid": action = CashDecision.Paid; break;
            case "reject": action = CashDecision.Reject; break;
            default:
                await OpsPage.Notice(http, StatusCodes.Status404NotFound, "Not found", "There is no such decision.", "/ops/cash", "Back to the cash-outs");
                return;
        }
        var form = await http.Request.ReadFormAsync();
        var reason = form["reason"].ToString().Trim();
        // The browser's required and maxlength can be bypassed, and a reason of only spaces is
        // empty after trimming, so the limits are enforced here too.
        if (!int.TryParse(form["status"], NumberStyles.None, CultureInfo.InvariantCulture, out var seen) ||
            (action == CashDecision.Reject && (reason.Length == 0 || reason.Length > CashReview.MaxReasonLength)))
        {
            await OpsPage.Notice(http, StatusCodes.Status400BadRequest, "Decision refused",
                $"A rejection needs a reason of 1 to {CashReview.MaxReasonLength} characters.", "/ops/cash", "Back to the cash-outs");
            return;
        }
        var operatorName = http.OperatorName();
        // Check, status change, decision record and refund run in one piece of store work. A
        // reason typed for anything but a rejection is dropped.
        var outcome = await server.Store.RunAsync(store => CashReview.Decide(store, id, seen, action, operatorName,
            action == CashDecision.Reject ? reason : "", server.Now));
        if (outcome is not { } result)
        {
            await OpsPage.Notice(http, StatusCodes.Status404NotFound, "Not found", $"There is no cash-out request #{id}.", "/ops/cash", "Back to the cash-outs");
            return;
        }
        // If two operators saw Waiting and the first approved, the second's form still says
        // Waiting while the request is Pending, so it gets this 409 with the present status.
        if (!result.Decided)
        {
            await OpsPage.Write(http, "Already decided", Html.Of($"""
                <p class="notice error">Request #{id} is {StatusText(result.Status)} now: your decision was not applied.</p>
                <p><a href="/ops/cash">Back to the cash-outs</a></p>
                """), StatusCodes.Status409Conflict);
            return;
        }
        server.Log.Info($"operator {operatorName}: cash-out {id} {CashStatus.Name(seen)} -> {CashStatus.Name(result.Status)}");
        // The browser follows with a GET, so reloading the page does not post the decision again.
        await OpsPage.SeeOther(http, $"/ops/cash?done={id}&status={result.Status}");
    }
}

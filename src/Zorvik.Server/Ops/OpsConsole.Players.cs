/*
 * Lets an operator find a player by id, read their account, game state, cash-outs and earnings,
 * and revoke their sign-in token. The lookup form posts an id, PlayerLookup checks it and
 * redirects to the player's own address, and PlayerPage reads the records there and hands them to
 * small methods that each build one block of HTML. Database work goes through
 * server.Store.RunAsync, and the building of HTML happens outside it. RevokeToken changes the user
 * record and then redirects back to the same page with a marker that makes it show a confirmation.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Ops;

internal sealed partial class OpsConsole
{
    /// <summary>
    /// Both the limit passed to RecentSettledSteps and the number in the page's heading.
    /// </summary>
    private const int StepsShown = 50;
    /// <summary>
    /// Sets the heading and the start of the earnings query: 14 * 86400 is 1,209,600 seconds before
    /// server.Now.
    /// </summary>
    private const int DaysShown = 14;

    /// <summary>
    /// All that PlayerPage shows of one player. Board is null when the player has no board yet;
    /// Steps and Days start empty and are filled by a second round of reads.
    /// </summary>
    private sealed record PlayerView(UserRecord User, BoardRecord? Board, List<CashRequestRecord> Requests,
        List<CashDecisionRecord> Decisions, List<SettledStepRecord> Steps, List<EarningsRecord> Days);

    private Task PlayerLookupPage(HttpContext http) => OpsPage.Write(http, "Players", LookupForm(http));

    private static Html LookupForm(HttpContext http) => Html.Of($"""
        <form method="post" action="/ops/players" class="card inline">
        {OpsPage.Csrf(http)}
        <label for="player-id">Player id</label>
        <input type="number" id="player-id" name="id" min="1" required>
        <button type="submit" class="primary">Look up</button>
        </form>
        """);

    /// <summary>
    /// Turns the posted id into a page address, without asking whether the player exists;
    /// PlayerPage answers that with its own 404.
    /// </summary>
    private async Task PlayerLookup(HttpContext http)
    {
        // On false the refusal page is already written, so the handler must return without writing
        // more.
        if (!await http.FormIsGenuine()) return;
        var form = await http.Request.ReadFormAsync();
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail, as does a number too
        // large for a long. "0" parses and is stopped by the second test.
        if (!long.TryParse(form["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            await OpsPage.Notice(http, StatusCodes.Status400BadRequest, "Players", "A player id is a whole number from 1 up.", "/ops/players", "Look up another player");
            return;
        }
        // The address is built from the parsed number, not the typed text: "007" leads to
        // /ops/players/7.
        await OpsPage.SeeOther(http, "/ops/players/" + id.ToString(CultureInfo.InvariantCulture));
    }

    private async Task PlayerPage(HttpContext http, long id)
    {
        // The user, board, requests and decisions are read in one store work. An unknown id gives
        // null before the other reads are made.
        var view = await server.Store.RunAsync(store => store.FindUserById(id) is { } user
            ? new PlayerView(user, store.GetBoard(id), store.CashRequests(id), store.CashDecisions(id), [], [])
            : null);
        // Leaving here spares an unknown id the step scans, and the lookup form on the page lets
        // the operator try again.
        if (view is null)
        {
            await OpsPage.Write(http, "Players", Html.Of($"<p class=\"notice error\">There is no player {id}.</p>{LookupForm(http)}"), StatusCodes.Status404NotFound);
            return;
        }
        // The scans of the steps are works of their own, so that the game's requests go on between them.
        view = view with
        {
            Steps = await server.Store.RunAsync(store => store.RecentSettledSteps(id, StepsShown)),
            Days = await server.Store.RunAsync(store => store.DailyEarnings(id, server.Now - DaysShown * 86400L)),
        };
        // RevokeToken adds this key to its redirect. Only its presence counts, not its value.
        var revoked = http.Request.Query.ContainsKey("revoked")
            ? Html.Of($"<p class=\"notice\" role=\"status\">The sign-in token was revoked: the player's next request is refused and the game signs in again.</p>")
            : Html.Empty;
        var body = Html.Of($"""
            {revoked}
            <div class="grid2">
            {PlayerFacts(view.User)}
            {GameFacts(view.User, view.Board)}
            </div>
            <form method="post" action="/ops/players/{id}/revoke" class="inline">{OpsPage.Csrf(http)}<button type="submit" class="danger">Revoke sign-in token</button>
            <small>The player's next request is refused; the game then signs in again.</small></form>
            <h2>Cash-outs</h2>
            {CashHistory(view.Requests, view.Decisions)}
            <h2>Board earnings by day <small>(last {DaysShown} days)</small></h2>
            {DailyTable(view.Days)}
            <h2>Last {StepsShown} settled steps</h2>
            {StepsTable(view.Steps)}
            """);
        await OpsPage.Write(http, $"Player {id}", body);
    }

    /// <summary>
    /// The Facebook id is reduced to bound or not bound, and the phone number passes through
    /// Mask.Phone, so neither is written out directly. An empty Facebook name is shown as a guest.
    /// </summary>
    private Html PlayerFacts(UserRecord user) => Html.Of($"""
        <div class="card"><dl class="facts">
        <dt>Name</dt><dd>{(user.FacebookName.Length > 0 ? user.FacebookName : "none (guest)")}</dd>
        <dt>Facebook</dt><dd>{(user.FacebookId is null ? "not bound" : "bound")}</dd>
        <dt>Phone</dt><dd>{Mask.Phone(user.Phone)} {(user.PhoneVerified ? "(verified)" : "(not verified)")}</dd>
        <dt>Device</dt><dd>{user.DeviceInfo}</dd>
        <dt>Language, time zone</dt><dd>{user.Language}, {user.Timezone}</dd>
        <dt>Game version</dt><dd>{user.Version}</dd>
        <dt>Joined</dt><dd>{Time(user.Created)}</dd>
        <dt>Last seen</dt><dd>{Time(user.LastSeen)}</dd>
        </dl></div>
        """);

    /// <summary>
    /// Works out the game's view of the player through the server's own rules (RollLimits, Clock,
    /// SignIn.State) rather than from raw fields, so that the page follows those rules when they
    /// change.
    /// </summary>
    private Html GameFacts(UserRecord user, BoardRecord? board)
    {
        // Read once, so that the rolls, the streak and the "signed today" test all speak of the
        // same moment.
        var now = server.Now;
        var (max, _) = server.RollLimits(user);
        var clock = server.Clock(user);
        // The Game prefix is needed: inside this class, plain SignIn means the console's own
        // sign-in handler.
        var (_, signed) = Game.SignIn.State(user, now);
        // SignDay is a day number, so the present time is turned into one before the two are
        // compared.
        var signedToday = user.SignDay == GameServer.Day(now);
        var boardText = board is null
            ? "no board yet"
            : $"scene {board.Board.Scene}, board {board.Board.Number} (seed {board.Board.Seed}), step {board.CurrentStep} of {board.Board.Lands.Length}, cell {board.Position}";
        // The worn skin is marked in the list, for example "A, B (worn)".
        var skins = string.Join(", ", user.OwnedSkins().Select(s => Catalog.SkinName(s) + (s == user.Skin ? " (worn)" : "")));
        // Extra rolls appear only when there are some: 12 natural rolls of 30 with 5 extra read
        // "12 of 30 + 5 extra".
        return Html.Of($"""
            <div class="card"><dl class="facts">
            <dt>Balance</dt><dd>{Dollars(user.Cents)}, {Coins(user.Coins)}</dd>
            <dt>Rolls</dt><dd>{clock.Natural(now)} of {max}{(clock.Extra > 0 ? $" + {clock.Extra} extra" : "")}</dd>
            <dt>Board</dt><dd>{boardText}</dd>
            <dt>Keys</dt><dd>{user.Keys}</dd>
            <dt>Sign-in streak</dt><dd>{signed} {(signed == 1 ? "day" : "days")}{(signedToday ? ", signed today" : "")}</dd>
            <dt>Skins</dt><dd>{skins}</dd>
            </dl></div>
            """);
    }

    /// <summary>
    /// Joins each request to its decisions in memory, from the two lists PlayerPage has already
    /// read.
    /// </summary>
    private static Html CashHistory(List<CashRequestRecord> requests, List<CashDecisionRecord> decisions)
    {
        if (requests.Count == 0) return Html.Of($"<p class=\"muted\">No cash-out requests.</p>");
        // A lookup gives an empty sequence for a request without decisions, where a dictionary
        // would throw; such a row just gets an empty last cell.
        var byRequest = decisions.ToLookup(d => d.RequestId);
        // Highest id first. The decisions within a row keep the order in which the store returned
        // them.
        var rows = requests.OrderByDescending(r => r.Id).Select(r => Html.Of($"""
            <tr><td>#{r.Id}</td><td>{Time(r.Created)}</td><td>{r.Name} <small>${r.OutAmount}</small></td><td class="num">{Amount(r)}</td>
            <td>{Mask.Email(r.Address)}</td><td>{StatusText(r.Status)}</td>
            <td class="history">{Html.Join(byRequest[r.Id].Select(d => Html.Of($"{CashStatus.Name(d.FromStatus)} → {CashStatus.Name(d.ToStatus)} by {d.Operator}, {Time(d.Time)}{(d.Reason.Length > 0 ? Html.Of($": “{d.Reason}”") : Html.Empty)}<br>")))}</td></tr>
            """));
        return Html.Of($"""
            <table><thead><tr><th>Request</th><th>Time</th><th>Offer</th><th class="num">Amount</th><th>E-mail</th><th>Status</th><th>Decisions</th></tr></thead>
            <tbody>{Html.Join(rows)}</tbody></table>
            """);
    }

    /// <summary>
    /// Expects Day as a count of days since 1970, which the Day helper turns into a UTC date. Rows
    /// keep the order of the list.
    /// </summary>
    private static Html DailyTable(List<EarningsRecord> days)
    {
        if (days.Count == 0) return Html.Of($"<p class=\"muted\">Nothing earned on the board in these days.</p>");
        var rows = days.Select(d => Html.Of($"<tr><td>{Day(d.Day)}</td><td class=\"num\">{d.Steps}</td><td class=\"num\">{Coins(d.Coins)}</td><td class=\"num\">{Dollars(d.Cents)}</td></tr>"));
        return Html.Of($"<table><thead><tr><th>Day (UTC)</th><th class=\"num\">Steps</th><th class=\"num\">Coins</th><th class=\"num\">Dollars</th></tr></thead><tbody>{Html.Join(rows)}</tbody></table>");
    }

    /// <summary>
    /// Writes one row per step in the order of the list; the limit on their number was applied by
    /// the query, not here.
    /// </summary>
    private static Html StepsTable(List<SettledStepRecord> steps)
    {
        if (steps.Count == 0) return Html.Of($"<p class=\"muted\">No settled steps.</p>");
        var rows = steps.Select(s => Html.Of($"<tr><td>{Time(s.Time)}</td><td>{s.Seed}</td><td class=\"num\">{s.Step}</td><td class=\"num\">{Coins(s.Coins)}</td><td class=\"num\">{Dollars(s.Cents)}</td></tr>"));
        return Html.Of($"<table><thead><tr><th>Time</th><th>Board seed</th><th class=\"num\">Step</th><th class=\"num\">Coins</th><th class=\"num\">Dollars</th></tr></thead><tbody>{Html.Join(rows)}</tbody></table>");
    }

    private async Task RevokeToken(HttpContext http, long id)
    {
        if (!await http.FormIsGenuine()) return;
        // Finding the user, changing the token and saving are one store work, and its result tells
        // only whether the player exists.
        var found = await server.Store.RunAsync(store =>
        {
            var user = store.FindUserById(id);
            if (user is null) return false;
            // A fresh random token that nobody holds: the old one no longer matches anyone.
            user.Token = GameServer.NewToken();
            store.UpdateUser(user);
            return true;
        });
        if (!found)
        {
            await OpsPage.Notice(http, StatusCodes.Status404NotFound, "Players", $"There is no player {id}.", "/ops/players", "Look up another player");
            return;
        }
        // Reached only after the update, so the log names no revocation for an unknown player.
        server.Log.Info($"operator {http.OperatorName()} revoked the sign-in token of user {id}");
        await OpsPage.SeeOther(http, $"/ops/players/{id.ToString(CultureInfo.InvariantCulture)}?revoked=1");
    }
}

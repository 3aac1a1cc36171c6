/*
 * Small signed endpoints that copy reported values onto the user or read them back. The setters
 * change request.User and make no store call of their own; the organic flag and the balance are
 * answered from the same record.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>Identifier and start-up time reports, the organic flag, the balance.</summary>
internal static class SupportEndpoints
{
    public static void MapSupport(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/support/idfa_appsflyerid", http => Pipeline.Signed(http, server, FieldSource.Form, Idfa));
        app.MapPost("/api/support/save_login_time", http => Pipeline.Signed(http, server, FieldSource.Form, LoginTime));
        app.MapPost("/api/support/get_user_organic", http => Pipeline.Signed(http, server, FieldSource.Form, GetOrganic));
        app.MapPost("/api/support/set_user_organic", http => Pipeline.Signed(http, server, FieldSource.Form, SetOrganic));
        app.MapPost("/api/user/get_money_and_chips", http => Pipeline.Signed(http, server, FieldSource.Form, Balance));
    }

    /// <summary>
    /// Each report overwrites both identifiers, so the latest one counts.
    /// </summary>
    private static Reply Idfa(RequestContext request)
    {
        request.User.AppsflyerId = request.Fields.Text("appsflyer_id", 128);
        request.User.Idfa = request.Fields.Text("idfa", 128);
        return new Reply(new JsonObject());
    }

    private static Reply LoginTime(RequestContext request)
    {
        // The accepted range is 0 to 31,536,000, the number of seconds in 365 days.
        request.User.LoginTimeLength = request.Fields.Number("time_length", 0, 86400 * 365);
        return new Reply(new JsonObject());
    }

    /// <summary>
    /// The flag goes out as the number 1 or 0, though SetOrganic takes it in as text.
    /// </summary>
    private static Reply GetOrganic(RequestContext request) =>
        new(new JsonObject { ["is_organic"] = request.User.IsOrganic ? 1 : 0 });

    private static Reply SetOrganic(RequestContext request)
    {
        // Only these four spellings are accepted, in lower case: "True" or an empty value is
        // refused. The throw happens before the assignment, so a refused request leaves the flag
        // as it was.
        request.User.IsOrganic = request.Fields.Text("is_organic", 8) switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => throw new Refusal(ReplyCodes.BadField, "Field is_organic must be true or false"),
        };
        return new Reply(new JsonObject { ["is_organic"] = request.User.IsOrganic ? 1 : 0 });
    }

    /// <summary>
    /// The balance object is itself the reply's data here, while other endpoints nest it under
    /// "balance".
    /// </summary>
    private static Reply Balance(RequestContext request) =>
        new(Money.Balance(request.User.Coins, request.User.Cents));
}

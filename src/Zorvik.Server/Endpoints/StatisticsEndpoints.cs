using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Hosting;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>The statistics server's three unsigned reports, stored as they come.</summary>
internal static class StatisticsEndpoints
{
    private static readonly (string Path, string Kind, string[] Fields)[] Reports =
    [
        ("/api/login", "login", ["af_id", "bundle_id", "timestamp", "idfa", "version"]),
        ("/api/ab_test_tag", "ab_test_tag", ["af_id", "bundle_id", "timestamp", "test_no", "test_name", "test_group", "test_group_name"]),
        ("/api/ad_worth", "ad_worth", ["af_id", "bundle_id", "timestamp", "idfa", "network_id", "ad_source", "type"]),
    ];

    public static void MapStatistics(this IEndpointRouteBuilder app, GameServer server)
    {
        foreach (var (path, kind, names) in Reports)
        {
            app.MapPost(path, http => Route(http, server, kind, names)).RequireRateLimiting(RateLimits.StatisticsPolicy);
        }
    }

    private static Task Route(HttpContext http, GameServer server, string kind, string[] names) =>
        Pipeline.Open(http, server, FieldSource.Form, fields => Store(server, kind, names, fields));

    private static async Task<(Reply, JsonObject?)> Store(GameServer server, string kind, string[] names, RequestFields fields)
    {
        // Reports are kept as they come, one row each with every field of its kind: only the time stamp must be
        // readable; an absent field is kept as "".
        fields.Long("timestamp", 0);
        var row = new JsonObject();
        foreach (var name in names) row[name] = fields.OptionalText(name) ?? "";
        var text = row.ToJsonString();
        await server.Store.RunAsync(store =>
        {
            store.InsertEvent(kind, null, text, server.Now);
            return 0;
        });
        return (new Reply(new JsonObject()), null);
    }
}

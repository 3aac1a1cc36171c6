using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>The board, the walk reports (every step, the board's end, the airport) and the flight.</summary>
internal static class MapEndpoints
{
    public static void MapMap(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/map/get_map", http => Pipeline.Signed(http, server, FieldSource.Form, GetMap));
        app.MapPost("/api/map/next", http => server.Metrics.TimeWalkReport(() => Pipeline.Signed(http, server, FieldSource.Form, ReadQueue, Next)));
        app.MapPost("/api/map/fly_next_map", http => Pipeline.Signed(http, server, FieldSource.Form, FlyNextMap));
    }

    private static Reply GetMap(RequestContext request)
    {
        var board = request.Server.EnsureBoard(request.Store, request.User);
        return new Reply(MapInfo.Build(request.Server, board, request.User));
    }

    /// <summary>One endpoint for all walk-type reports: the state after settling tells which it was.</summary>
    private static List<WalkRecord> ReadQueue(RequestFields fields) => WalkRecord.ParseQueue(fields.Text("data", 32 * 1024));

    private static Reply Next(RequestContext request, List<WalkRecord> records)
    {
        var settlement = new Settlement(request);
        settlement.SettleQueue(records);
        // Thrown inside the transaction: the refused landing is not settled.
        if (settlement.LandedOnAirport && request.Server.RefusalsOnce.Take("plane"))
            throw new Refusal(ReplyCodes.Refused, RefusalsOnce.Text);
        var board = settlement.Board;
        // A new board goes out when this report finished the old one, and again when a re-sent report
        // of a finished board arrives (its first answer may have been lost).
        var stale = records.Count > 0 && records[^1].Seed != board.Board.Seed;
        var data = new JsonObject
        {
            ["balance"] = Money.Balance(request.User.Coins, request.User.Cents),
            ["can_fly"] = board.PlaneReady ? 1 : 2,
            ["map_info"] = settlement.BoardChanged || stale ? MapInfo.Build(request.Server, board, request.User) : null,
        };
        return new Reply(data);
    }

    private static Reply FlyNextMap(RequestContext request)
    {
        var watchedAd = request.Fields.Flag("is_watch_ad");
        var useFixed = request.Fields.Flag("is_fixed");
        var server = request.Server;
        var user = request.User;
        var settlement = new Settlement(request);
        var board = settlement.Board;
        if (!board.PlaneReady)
        {
            // The answer to an accepted flight may have been lost: the re-sent report gets the same board.
            if (!(board.FromFlight && board.CurrentStep == 0))
                throw new Refusal(ReplyCodes.Refused, "The plane is not ready: reach the coin goal on an airport first");
        }
        else
        {
            var plane = board.Board.AirportEntry().PlaneAward;
            request.Store.InsertFlight(user.Id, board.Board.Seed, request.Now);
            server.Credit(user, watchedAd ? settlement.Multiplied(plane, useFixed) : plane);
            user.Scene = Math.Min(user.Scene + 1, server.Economy.MaxScene);
            board = server.NewBoard(request.Store, user, fromFlight: true);
        }
        var data = new JsonObject
        {
            ["balance"] = Money.Balance(user.Coins, user.Cents),
            ["map_info"] = MapInfo.Build(server, board, user),
        };
        return new Reply(data);
    }
}

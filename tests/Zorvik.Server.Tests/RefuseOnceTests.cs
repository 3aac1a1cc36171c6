/*
 * Starts a server with one endpoint named in the RefuseOnce option and drives it through a guest
 * client. Each test sends the same request twice: the first must come back with a non-zero code,
 * the second with code 0. The walking test also reads the map between the two, to show that the
 * refusal left the player's progress alone.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The tool setting that has the server turn chosen requests down once, to watch a client recover.</summary>
public sealed class RefuseOnceTests
{
    [Fact]
    public async Task The_configuration_is_refused_once_then_answered()
    {
        await using var server = await TestServer.StartAsync(o => o.RefuseOnce = ["configs"]);
        using var client = server.Client();
        await client.GuestAsync();
        var fields = new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" };

        var first = await client.GetAsync("/api/configs", fields);
        var second = await client.GetAsync("/api/configs", fields);

        Assert.NotEqual(0, TestClient.Code(first));
        Assert.Equal("Refused once on purpose", first["errors"]![0]!.ToString());
        Assert.Equal(0, TestClient.Code(second));
    }

    [Fact]
    public async Task The_first_landing_on_an_airport_is_refused_unsettled_and_the_same_report_then_taken()
    {
        await using var server = await TestServer.StartAsync(o => o.RefuseOnce = ["plane"]);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        // Steps count from 1, so this is the first step whose cell has kind 1000.
        var airport = Enumerable.Range(1, board.Lands.Length).First(s => board.Kind(board.CellAfter(s)) == 1000);
        // Holds the steps before the airport; it is empty when the airport is step 1, and then
        // there is nothing to settle beforehand.
        var queue = Enumerable.Range(1, airport - 1).Select(s => new WalkReport(s, board.Seed)).ToList();
        if (queue.Count > 0) Assert.Equal(0, TestClient.Code(await client.WalkAsync(queue)));
        queue.Add(new WalkReport(airport, board.Seed));

        var refused = await client.WalkAsync(queue);
        var unsettled = new BoardView((await client.MapAsync())["data"]!);
        var taken = await client.WalkAsync(queue);

        Assert.NotEqual(0, TestClient.Code(refused));
        // With the airport at step 7, six steps are settled, the refused report leaves the map at
        // 6, and the resend moves it to 7.
        Assert.Equal(airport - 1, unsettled.CurrentStep);
        Assert.Equal(0, TestClient.Code(taken));
        Assert.Equal(airport, new BoardView((await client.MapAsync())["data"]!).CurrentStep);
    }
}

using System.Text;
using System.Text.Json.Nodes;
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Time;
using Zorvik.Server;

namespace Zorvik.Client.Tests.UI;

/// <summary>The sign-in credits what the server paid: its own table and its own day, not the client's calendar.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class SignInPaymentTests : ReferenceServerTest
{
    private static readonly long[] ServerTable = [50_000, 60_000, 70_000, 80_000, 90_000, 100_000, 110_000];

    private readonly SignReplyRewriter _network;

    public SignInPaymentTests() : this(new SignReplyRewriter())
    {
    }

    private SignInPaymentTests(SignReplyRewriter network) : base(network, startServerFirst: false) => _network = network;

    public override async Task InitializeAsync()
    {
        await StartServer(options =>
        {
            options.Economy.SignInCoins = ServerTable;
            options.Clock = new DeviceTime(State.Clock);
        });
    }

    [Fact]
    public async Task Another_table_and_a_day_that_turns_at_midnight_pay_as_the_server_says()
    {
        using (var first = StartClientWithInterface())
        {
            Assert.Equal(ServerTable[0], await CheckIn(first));
        }

        // Logged in a minute before midnight on the next day: one day signed, the calendar offers day 2.
        State.Clock.Advance(TimeSpan.FromHours(35) + TimeSpan.FromMinutes(59));
        using var second = StartClientWithInterface();
        Assert.True(second.RunUntil(() => second.ChainDone));
        Assert.Equal(1, second.Data.HasSignDay);
        // Past midnight the day in between went unsigned: the server starts its week again.
        State.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(ServerTable[0], await CheckIn(second));
    }

    [Fact]
    public async Task A_sign_in_reply_without_its_amount_credits_what_the_balance_grew_by()
    {
        _network.DropPaidCoins = true;
        using var client = StartClientWithInterface();

        Assert.Equal(ServerTable[0], await CheckIn(client));
    }

    /// <summary>Checks in through the page, collects the award and returns what was credited; the totals then equal the server's.</summary>
    private static async Task<long> CheckIn(ChainHarness client)
    {
        Assert.True(client.RunUntil(() => client.ChainDone));
        var ui = client.UI;
        var game = GameManager.instance!;
        var before = game.TotalCoins;
        ui.hud!.signBtn.Press();
        ui.mainUI!.signCheckPage.signBtn.Press();
        Assert.True(client.RunUntil(() => ui.mainUI.awardPage.IsOpen));
        ui.mainUI.awardPage.getAwardBtn.Press();

        string? reply = null;
        client.Requests.GetBalance(s => reply = s);
        await Task.Yield();
        Assert.True(client.RunUntil(() => reply is not null));
        var server = JsonText.ToLong(JsonText.Member(JsonText.Member(Json.DeserializeObject(reply!), "data"), "chips"));
        Assert.Equal(server, game.TotalCoins);
        return game.TotalCoins - before;
    }

    private sealed class DeviceTime(ManualDeviceClock clock) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => clock.UtcNow;
    }

    /// <summary>The real server, with the coins paid optionally left out of the sign-in reply (as a server may send it).</summary>
    private sealed class SignReplyRewriter() : DelegatingHandler(new SocketsHttpHandler())
    {
        public bool DropPaidCoins { get; set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            if (!DropPaidCoins || request.RequestUri?.AbsolutePath != "/api/user/sign") return response;
            var frame = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken))!.AsObject();
            (frame["data"] as JsonObject)?.Remove("chips");
            response.Content = new StringContent(frame.ToJsonString(), Encoding.UTF8, "application/json");
            return response;
        }
    }
}

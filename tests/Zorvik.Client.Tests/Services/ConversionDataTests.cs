/*
 * Feeds JSON text straight into the static AFCall.ReceiveConversionData and checks two pieces of
 * static state, the isOrganic verdict and the onOrganicSet callback. The constructor installs a
 * recorder as that callback, so _verdicts lists each status it was handed. A delivery that
 * succeeds sets the callback to null, and one that fails or carries no status leaves it in place
 * for the next. The static state outlives a single test, so the class joins the client-state
 * collection and disposes its ClientState after each test.
 */
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Services;

/// <summary>The attribution service's verdict: which data decides it, and that only the first starts the exchange.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class ConversionDataTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly List<string> _verdicts = [];

    public ConversionDataTests() => AFCall.onOrganicSet = _verdicts.Add;

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Only the exact text "Organic" counts as organic: a different case or a trailing space gives
    /// false. The callback still gets the text as it came, so "ORGANIC " arrives with its space.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Organic","is_first_launch":true}""", true, "Organic")]
    [InlineData("""{"af_status":"Non-organic","media_source":"x"}""", false, "Non-organic")]
    [InlineData("""{"af_status":"organic"}""", false, "organic")]
    [InlineData("""{"af_status":"ORGANIC "}""", false, "ORGANIC ")]
    public void A_text_status_decides_the_verdict_and_starts_the_exchange_once(string data, bool organic, string status)
    {
        AFCall.ReceiveConversionData(data);

        Assert.Equal(organic, AFCall.isOrganic);
        Assert.Equal([status], _verdicts);
        Assert.Null(AFCall.onOrganicSet);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"af_status\":")]
    [InlineData("""["af_status","Non-organic"]""")]
    [InlineData("\"Non-organic\"")]
    [InlineData("{}")]
    [InlineData("""{"af_status":null}""")]
    [InlineData("""{"af_status":""}""")]
    [InlineData("""{"af_status":0}""")]
    [InlineData("""{"af_status":{"value":"Non-organic"}}""")]
    [InlineData("""{"AF_STATUS":"Non-organic"}""")]
    public void Data_without_a_usable_status_changes_nothing_and_keeps_the_callback_for_a_later_delivery(string? data)
    {
        AFCall.ReceiveConversionData(data);

        // The verdict is true before any usable data arrives, so bad data must leave it there.
        Assert.True(AFCall.isOrganic);
        Assert.Empty(_verdicts);
        Assert.NotNull(AFCall.onOrganicSet);

        AFCall.ReceiveConversionData("""{"af_status":"Non-organic"}""");
        Assert.Equal(["Non-organic"], _verdicts);
        Assert.False(AFCall.isOrganic);
    }

    [Fact]
    public void A_delivery_after_the_first_verdict_only_updates_the_verdict()
    {
        AFCall.ReceiveConversionData("""{"af_status":"Organic"}""");
        AFCall.ReceiveConversionData("""{"af_status":"Non-organic"}""");

        Assert.False(AFCall.isOrganic);
        Assert.Equal(["Organic"], _verdicts);
    }

    [Fact]
    public void A_failing_exchange_keeps_the_callback_and_the_game_goes_on()
    {
        var calls = 0;
        AFCall.onOrganicSet = _ =>
        {
            // The count rises before the throw, so the failed first call counts too and the second
            // delivery makes it 2. The exception must not leave ReceiveConversionData, or the test
            // would end here.
            if (++calls == 1) throw new InvalidOperationException("not attached yet");
        };

        AFCall.ReceiveConversionData("""{"af_status":"Non-organic"}""");
        Assert.NotNull(AFCall.onOrganicSet);
        AFCall.ReceiveConversionData("""{"af_status":"Non-organic"}""");

        Assert.Equal(2, calls);
        Assert.Null(AFCall.onOrganicSet);
    }
}

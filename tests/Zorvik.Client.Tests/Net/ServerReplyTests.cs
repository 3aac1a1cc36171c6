/*
 * Checks how ServerReply turns a reply's text into one outcome and how its payload is then read.
 * Read classifies the text by markers, shape and code; TryRead runs a caller's reader over the
 * payload and can still change a success to unreadable. The table covers the classification, and
 * the single tests cover the values kept from a reply and the ways TryRead can end.
 */
using Zorvik.Client.Net;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Net;

public sealed class ServerReplyTests
{
    /// <summary>
    /// Each row holds a label, the reply text and the expected outcome. A code may be a number or
    /// numeric text, but a missing or non-numeric one makes the reply unreadable, as does a bad
    /// time or roll stamp. Busy belongs to particular codes, not to a range: 1500 and 1503 are busy
    /// while 1502 between them is an ordinary refusal.
    /// </summary>
    public static TheoryData<string, string, ReplyOutcome> Replies => new()
    {
        { "time-out marker", "timeOut", ReplyOutcome.TimeOut },
        { "network marker", "networkError", ReplyOutcome.NetworkError },
        { "empty body", "", ReplyOutcome.Empty },
        { "HTML error page", "<html>502 Bad Gateway</html>", ReplyOutcome.Unreadable },
        { "JSON that is no object", "[1,2]", ReplyOutcome.Unreadable },
        { "no code", """{"data":{}}""", ReplyOutcome.Unreadable },
        { "code that is no number", """{"code":"ok"}""", ReplyOutcome.Unreadable },
        { "time that is no number", """{"code":0,"time":"noon"}""", ReplyOutcome.Unreadable },
        { "roll stamp that is no number", """{"code":0,"time":1,"tag":{"dice_extra":"many"}}""", ReplyOutcome.Unreadable },
        { "success", """{"code":0,"time":1798000000,"data":{}}""", ReplyOutcome.Success },
        { "success with the code as text", """{"code":"0","data":{}}""", ReplyOutcome.Success },
        { "refusal", """{"code":1098,"errors":["Server is busy"]}""", ReplyOutcome.Refused },
        { "store unreachable", """{"code":1503,"errors":["The game is unavailable, please try again soon"],"data":null,"time":1}""", ReplyOutcome.Busy },
        { "server fault", """{"code":"1500","errors":["Server error, please try again"]}""", ReplyOutcome.Busy },
        { "rate limited", """{"code":1429,"errors":["Too many requests"],"time":1}""", ReplyOutcome.Busy },
        { "a code near the busy ones", """{"code":1502,"errors":["Bad gateway"]}""", ReplyOutcome.Refused },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Every_outcome_is_one_value(string why, string text, ReplyOutcome outcome)
    {
        var reply = ServerReply.Read(text);

        // Assert.True is used for its message, which names the failing row and prints the reply.
        Assert.True(outcome == reply.Outcome, why + ": " + reply);
        Assert.Equal(text, reply.Text);
        // Problem is set for unreadable replies and null for every other outcome, including
        // time-outs, refusals and empty bodies.
        Assert.Equal(outcome == ReplyOutcome.Unreadable, reply.Problem is not null);
    }

    [Fact]
    public void A_refusal_keeps_its_code_and_first_error()
    {
        var reply = ServerReply.Read("""{"code":"1099","errors":["Token expired","again"],"time":5,"tag":{"dice_extra":2}}""");

        // The code arrives as the text "1099" and is compared as a number; of the two errors the
        // first is kept.
        Assert.Equal((1099, "Token expired", true), (reply.Code, reply.FirstError, reply.HasTime));
        Assert.Equal(2L, reply.Tag!["dice_extra"]);
        // On a refusal TryRead returns false and leaves the outcome alone, so a caller can still
        // tell it from an unreadable reply.
        Assert.False(reply.TryRead(r => r.DataObject, out _));
        Assert.Equal(ReplyOutcome.Refused, reply.Outcome);
    }

    [Fact]
    public void A_payload_of_the_wrong_shape_turns_a_success_unreadable()
    {
        var reply = ServerReply.Read("""{"code":0,"data":"not an object"}""");

        // The code is fine, so the fault shows up when the reader asks for DataObject. TryRead
        // returns false instead of throwing, changes the outcome and names the field in Problem.
        Assert.False(reply.TryRead(r => r.DataObject, out _));
        Assert.Equal(ReplyOutcome.Unreadable, reply.Outcome);
        Assert.Contains("\"data\"", reply.Problem);
    }

    [Fact]
    public void A_fault_of_the_reader_itself_is_no_bad_reply()
    {
        var reply = ServerReply.Read("""{"code":0,"data":{}}""");

        // An exception that does not come from the reply's shape must pass through TryRead, or a
        // programming error would be reported as bad server data. The outcome stays Success.
        Assert.Throws<InvalidOperationException>(() =>
            reply.TryRead<int>(_ => throw new InvalidOperationException("a bug"), out _));
        Assert.Equal(ReplyOutcome.Success, reply.Outcome);
    }

    [Fact]
    public void A_success_reads_its_payload()
    {
        var reply = ServerReply.Read("""{"code":0,"time":12.5,"data":{"balance":{"money":"1.25","chips":700}}}""");

        // Money sent as the text "1.25" becomes the decimal 1.25, and chips sent as a number stay
        // 700.
        Assert.True(reply.TryRead(r => ServerBalance.Of(r.DataObject), out var balance));
        Assert.Equal(new ServerBalance(1.25m, 700), balance);
        Assert.Equal(12.5, reply.RequireTime());
        // Without errors FirstError is empty text, not null, whereas a missing tag does read as
        // null.
        Assert.Equal("", reply.FirstError);
        Assert.Null(reply.Tag);
        Assert.Equal(Json.DeserializeObject("""{"money":"1.25","chips":700}"""), reply.DataObject["balance"]);
    }
}

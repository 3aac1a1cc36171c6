/*
 * Drives the coroutine-style HTTP routines frame by frame against a scripted handler, with no real
 * server or client around them. The pump supplies the clock and scheduler, the session sends
 * through the handler, and the callbacks append to lists that the tests compare. The pump is told
 * how many requests the handler is holding, so deliberately hanging transfers do not stop it from
 * stepping. Together the tests fix when a request is sent, how it ends, and what its callback and
 * the loading indicator see.
 */
using System.Net;
using Zorvik.Client.Net;
using Zorvik.Engine.Web;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Net;

public sealed class RequestRoutinesTests : IDisposable
{
    private const string Url = "http://game.test/api/map/get_map";
    private static readonly KeyValuePair<string, string>[] Form = [new("signature", "abc"), new("data", "[]")];

    private readonly ScriptedHandler _server = new();
    private readonly FramePump _pump;
    private readonly WebSession _session;
    private readonly RequestRoutines _routines;
    /// <summary>
    /// Every value passed to the loading callback, in order: true when a request raises the
    /// indicator, false when it lifts it.
    /// </summary>
    private readonly List<bool> _loading = [];
    private readonly List<string> _heard = [];

    public RequestRoutinesTests()
    {
        _pump = new FramePump(heldByServer: () => _server.Hanging);
        _session = new WebSession(_server);
        // RequestSent hands each transfer to the pump, which needs it to know what is still in
        // flight between frames.
        _routines = new RequestRoutines(_pump.Clock, _session, _loading.Add) { RequestSent = _pump.Track };
    }

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Failures use the same callback as bodies, as the plain strings "networkError" and "timeOut".
    /// An HTTP error status is not a failure here: its body is delivered as it came.
    /// </summary>
    public static TheoryData<string, Answer, string> Outcomes => new()
    {
        { "200 with a body", Answer.Body("""{"code":0}"""), """{"code":0}""" },
        { "500 with a JSON body", Answer.Body("""{"code":1,"errors":["boom"]}""", HttpStatusCode.InternalServerError), """{"code":1,"errors":["boom"]}""" },
        { "404 with a text body", Answer.Body("not here", HttpStatusCode.NotFound), "not here" },
        { "empty body", Answer.Body(""), "" },
        { "network failure", Answer.NetworkDown, "networkError" },
        { "no answer before the time-out", Answer.Hang, "timeOut" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_reaches_the_callback_exactly_once(string why, Answer answer, string expected)
    {
        _server.Always("/api/map/get_map", answer);

        var post = _pump.Scheduler.Start(_routines.Post(Url, Form, _heard.Add, "Authorization", "tok", true, 10));
        // At 60 frames a second the ten-second time-out takes about 600 frames, so the limit of
        // 2,000 leaves room for the slowest case.
        Assert.True(_pump.RunUntil(() => !post.IsRunning, maxFrames: 2_000), why);
        // Stepping on after the routine has ended would expose a second callback.
        _pump.Frames(30);

        Assert.Equal([expected], _heard);
        var seen = Assert.Single(_server.Seen);
        Assert.Equal("tok", seen.Authorization);
        Assert.Equal(["signature", "data"], seen.FieldNames);
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_get_hands_over_the_same_outcomes(string why, Answer answer, string expected)
    {
        _server.Always("/api/configs", answer);

        var get = _pump.Scheduler.Start(_routines.Get("http://game.test/api/configs?signature=x", _heard.Add, "", "", true, 10));
        Assert.True(_pump.RunUntil(() => !get.IsRunning, maxFrames: 2_000), why);

        Assert.Equal([expected], _heard);
        Assert.Equal("GET", Assert.Single(_server.Seen).Method);
    }

    [Fact]
    public void The_request_is_never_sent_in_the_frame_that_asked_for_it()
    {
        _server.Always("/api/map/get_map", Answer.Body("{}"));
        var sentDuringUpdate = -1;

        // Started from inside the update step, as game code would, and counted at once: the count
        // must still be 0 because sending waits for the end of the frame.
        _pump.Frame(duringUpdate: () =>
        {
            _pump.Scheduler.Start(_routines.Post(Url, Form, _heard.Add, "", "", true, 10));
            sentDuringUpdate = _server.Seen.Count;
        });

        Assert.Equal(0, sentDuringUpdate);
        Assert.True(_pump.RunUntil(() => _heard.Count == 1));
        Assert.Single(_server.Seen);
    }

    [Fact]
    public void The_time_out_counts_frame_times_and_a_late_answer_is_never_delivered()
    {
        var gate = new TaskCompletionSource();
        _server.Then("/api/map/get_map", Answer.After(gate.Task, """{"code":0}"""));
        // Half-second frames make the ten-second limit reachable in about twenty steps, so this
        // test uses its own pump and routines instead of the shared ones.
        var pump = new FramePump(frameSeconds: 0.5, heldByServer: () => _server.Hanging);
        var routines = new RequestRoutines(pump.Clock, _session, _ => { }) { RequestSent = pump.Track };

        pump.Scheduler.Start(routines.Post(Url, Form, _heard.Add, "", "", true, 10));
        pump.Frames(20); // sent at the end of frame 1, then 19 polls of half a second: 9.5 s counted
        Assert.Empty(_heard);
        // Two more polls bring the counted time to 10.5 s, past the limit of 10.
        pump.Frames(2);
        Assert.Equal(["timeOut"], _heard);

        // The answer is released only after the time-out has been reported; the list must stay at
        // one entry.
        gate.SetResult();
        pump.Frames(30);
        Assert.Equal(["timeOut"], _heard);
    }

    [Fact]
    public void Without_a_time_out_the_routine_waits_for_the_network_however_long()
    {
        var gate = new TaskCompletionSource();
        _server.Then("/api/map/get_map", Answer.After(gate.Task, """{"code":0}"""));

        // A time-out of -1 turns the limit off.
        _pump.Scheduler.Start(_routines.Post(Url, Form, _heard.Add, "", "", true, -1));
        _pump.Frames(60 * 60); // a minute of frames
        Assert.Empty(_heard);

        gate.SetResult();
        // The handler finishes on another thread in real time, which stepping frames does not
        // advance, so the test waits for the held count to drop before pumping again.
        Assert.True(SpinWait.SpinUntil(() => _server.Hanging == 0, TimeSpan.FromSeconds(10))); // the answer is on its way
        Assert.True(_pump.RunUntil(() => _heard.Count > 0));
        Assert.Equal(["""{"code":0}"""], _heard);
    }

    [Fact]
    public void A_request_lifts_its_own_loading_claim_when_it_ends_before_its_callback_runs()
    {
        _server.Always("/api/map/get_map", Answer.NetworkDown);
        _server.Always("/api/configs", Answer.Body("{}"));
        // Holds the newest indicator value at the moment each callback runs; false proves the
        // claim was lifted first.
        var loadingWhenHeard = new List<bool>();

        // A failed POST no longer leaves the indicator up for nobody to lift.
        var post = _pump.Scheduler.Start(_routines.Post(Url, Form, _ => loadingWhenHeard.Add(_loading[^1]), "", "", disableLoading: false, 10));
        _pump.RunUntil(() => !post.IsRunning);
        Assert.Equal([true, false], _loading);

        var get = _pump.Scheduler.Start(_routines.Get("http://game.test/api/configs", _ => loadingWhenHeard.Add(_loading[^1]),
            "", "", disableLoading: false, 10));
        _pump.RunUntil(() => !get.IsRunning);
        Assert.Equal([true, false, true, false], _loading);
        Assert.Equal([false, false], loadingWhenHeard);

        // Cancelled on the way, the claim goes too.
        _server.Always("/api/map/get_map", Answer.Hang);
        // A hanging request never ends by itself, so the final false can only come from the
        // cancel. Three frames are enough for the claim to be raised before that.
        var hung = _pump.Scheduler.Start(_routines.Post(Url, Form, _ => { }, "", "", disableLoading: false, 10));
        _pump.Frames(3);
        hung.Cancel();
        Assert.Equal([true, false, true, false, true, false], _loading);
    }

    [Fact]
    public void Cancelling_a_routine_aborts_its_transfer_and_its_callback()
    {
        _server.Always("/api/map/get_map", Answer.Hang);

        var post = _pump.Scheduler.Start(_routines.Post(Url, Form, _heard.Add, "", "", true, -1));
        // Cancelling before the handler holds the request would not test the abort of a running
        // transfer.
        Assert.True(_pump.RunUntil(() => _server.Hanging == 1));
        post.Cancel();

        // The hold is released by the request's cancellation token, so a count of zero shows that
        // the abort reached the network layer.
        Assert.True(SpinWait.SpinUntil(() => _server.Hanging == 0, TimeSpan.FromSeconds(10)));
        _pump.Frames(10);
        Assert.Empty(_heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_session_closed_under_a_transfer_hands_its_routine_a_network_error_and_logs_no_error(bool held)
    {
        // With no time-out and no answer, only closing the session can end the routine.
        _server.Always("/api/map/get_map", Answer.Hang);

        var post = _pump.Scheduler.Start(_routines.Post(Url, Form, _heard.Add, "", "", true, -1));
        if (held) Assert.True(_pump.RunUntil(() => _server.Hanging == 1)); // else closed before the request goes out
        _session.Dispose();

        Assert.True(_pump.RunUntil(() => !post.IsRunning));
        Assert.Equal(["networkError"], _heard);
        Assert.Empty(TestLog.Capture.Errors);
    }

    [Fact]
    public void A_statistics_post_is_sent_once_and_reports_nothing()
    {
        // The reply is not valid JSON, yet the routine must still finish normally.
        _server.Always("/api/login", Answer.Body("not json"));

        var post = _pump.Scheduler.Start(_routines.PostAndForget("http://stats.test/api/login", [new("af_id", "a"), new("bundle_id", "b")]));
        Assert.True(_pump.RunUntil(() => !post.IsRunning));

        var seen = Assert.Single(_server.Seen);
        Assert.Equal(["af_id", "bundle_id"], seen.FieldNames);
        Assert.Null(seen.Authorization);
    }

    [Fact]
    public void A_resend_runs_its_action_after_seven_seconds_of_game_time()
    {
        var ran = 0;
        _pump.Scheduler.Start(RequestRoutines.Resend(() => ran++));

        // 418 frames are just under seven seconds at 60 a second; three more make 421, just over.
        _pump.Frames(60 * 7 - 2);
        Assert.Equal(0, ran);
        _pump.Frames(3);
        Assert.Equal(1, ran);
    }
}

using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The one place where a reply that cannot be used is recovered from, by the pattern each endpoint declares.
public sealed partial class GetRequestFromServer
{
    public const string DefaultReconnectText = "";
    public const string QuitText = "The signal was interrupted by aliens\nPlease re-login the game";
    public const string QuitButton = "Quit";

    /// <summary>Whether an exception is a failure of reading a reply (see <see cref="ServerReply.IsReadError"/>).</summary>
    public static bool IsReplyError(Exception e) => ServerReply.IsReadError(e);

    /// <summary>The first element of "errors", shown as the notice of a refusal.</summary>
    public static string FirstError(Dictionary<string, object?> reply)
    {
        if (reply.TryGetValue("errors", out var errors) && errors is List<object?> list && list.Count > 0)
            return JsonText.ToText(list[0]) ?? "";
        return "";
    }

    /// <summary>Recovers from a reply that was no usable success, as <paramref name="policy"/> says.</summary>
    private void Recover(ServerReply reply, RecoveryPolicy policy)
    {
        switch (reply.Outcome)
        {
            case ReplyOutcome.TimeOut:
                TimedOut(policy);
                break;
            case ReplyOutcome.NetworkError or ReplyOutcome.Busy:
                // A busy server did nothing, as a lost network did: the same paced resend, off the shared budget.
                if (reply.Outcome == ReplyOutcome.Busy) LogBadReply(reply, policy);
                UI.Notice_ShowNotice(PassingNotice(reply));
                if (policy.OnNetworkError is { } own)
                {
                    own();
                    break;
                }
                policy.Handle?.Invoke()?.Cancel();
                if ((policy.NetworkResend ?? policy.Resend) is { } resend) StartCoroutine(ResendIE(resend));
                break;
            case ReplyOutcome.Success:
                throw new InvalidOperationException("a successful reply has nothing to recover from");
            default:
                if (policy.BadReply is { } badReply) badReply(reply);
                else OfferRetry(reply, policy);
                break;
        }
    }

    /// <summary>The notice of a failure that passes: the network tip, or that the server is busy.</summary>
    private string PassingNotice(ServerReply reply) =>
        reply.Outcome == ReplyOutcome.Busy ? RecoveryTexts.BusyNotice : networkErrorTip;

    /// <summary>The reconnect page saying what failed; its button sends the request again.</summary>
    private void OfferRetry(ServerReply reply, RecoveryPolicy policy)
    {
        LogBadReply(reply, policy);
        policy.Handle?.Invoke()?.Cancel();
        UI.Notice_ShowReconnect(policy.ReconnectAction, RecoveryTexts.For(reply, policy.What), "");
    }

    /// <summary>
    /// An automatic retry after the network resend's wait, spending one unit of the shared budget and saying
    /// what failed; with the budget spent, the reconnect page instead.
    /// </summary>
    private void PacedRetry(ServerReply reply, RecoveryPolicy policy, Action send)
    {
        if (reSendCount <= 0)
        {
            OfferRetry(reply, policy);
            return;
        }
        LogBadReply(reply, policy);
        reSendCount--;
        UI.Notice_ShowNotice(RecoveryTexts.For(reply, policy.What));
        policy.Handle?.Invoke()?.Cancel();
        StartCoroutine(ResendIE(send));
    }

    private static void LogBadReply(ServerReply reply, RecoveryPolicy policy) =>
        EngineLog.Warning("could not " + policy.What + ": " + reply);

    private void TimedOut(RecoveryPolicy policy)
    {
        switch (policy.Pattern)
        {
            case RecoveryPattern.ResendOrReconnect when reSendCount > 0:
                reSendCount--;
                policy.Handle?.Invoke()?.Cancel();
                policy.Resend?.Invoke();
                return;
            case RecoveryPattern.ResendOrReconnect:
                UI.Notice_ShowNotice(policy.TimeOutPrefix + timeOutTip);
                UI.Notice_ShowReconnect(() => Reconnect(policy.ReconnectAction), DefaultReconnectText, "");
                break;
            case RecoveryPattern.ReconnectOnceThenQuit when reSendCount > 0:
                // One manual retry only: the budget is spent at once.
                reSendCount = 0;
                UI.Notice_ShowReconnect(() =>
                {
                    policy.Handle?.Invoke()?.Cancel();
                    Reconnect(policy.ReconnectAction);
                }, DefaultReconnectText, "");
                return;
            case RecoveryPattern.ReconnectOnceThenQuit or RecoveryPattern.Quit:
                UI.Notice_ShowNotice(timeOutTip);
                ShowQuitPage();
                break;
            case RecoveryPattern.CallerHandled:
                EngineLog.Debug("could not " + policy.What + ": " + timeOutErrorStr);
                return;
        }
        if (policy.TimeOutLog is { } line) EngineLog.Debug(line);
    }

    /// <summary>The reconnect page's retry: counted, then the request again.</summary>
    private void Reconnect(Action send)
    {
        VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_reconnect, -1);
        send();
    }

    /// <summary>The page for a lost session: its one button counts the event and closes the application.</summary>
    private void ShowQuitPage()
    {
        UI.Notice_ShowReconnect(() =>
        {
            VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_quit, -1);
            QuitApplication();
        }, QuitText, QuitButton);
    }
}

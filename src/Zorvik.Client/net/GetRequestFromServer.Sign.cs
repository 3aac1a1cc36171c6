using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The daily sign-in: the server grants today's award, the sign-in page shows it.
public sealed partial class GetRequestFromServer
{
    /// <summary>Sends the check-in; the page set <see cref="waitSignCheck"/> first. <paramref name="callback"/> is not used.</summary>
    public void SignCheck(Action<string>? callback = null)
    {
        ShowLoading(nameof(SignCheck));
        var form = SignatureOnlyForm(out var token);
        LogRequest("发送签到", urlSignCheck, form);
        signCor = StartPost(nameof(SignCheck), urlSignCheck, form, SignCheckCallback, "Authorization", token, false, GlobalData.TimeOutThreshold + 5);
    }

    public void SignCheckCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused)
        {
            // The refusal text comes as "data". The blocking indicator goes, or the player could do nothing more.
            UI.Notice_ShowNotice(JsonText.ToText(reply.Frame.GetValueOrDefault("data")) ?? "");
            HideLoading(nameof(SignCheck));
            return;
        }
        if (!reply.TryRead(PaidCoins, out var paid))
        {
            Recover(reply, SignPolicy);
            return;
        }
        HideLoading(nameof(SignCheck));
        if (paid is { } coins) waitSignCheck?.Invoke(coins);
        else GetBalance(CreditSignFromBalance);
    }

    // The server's own table and day decide the award, not the client's calendar (they differ across UTC midnight).
    private static long? PaidCoins(ServerReply reply)
    {
        reply.RequireTime();
        return reply.Frame.GetValueOrDefault("data") is Dictionary<string, object?> data && data.TryGetValue("chips", out var chips)
            ? JsonText.ToLong(chips)
            : null;
    }

    /// <summary>A sign-in reply that does not say what it paid: the award is what the balance grew by.</summary>
    private void CreditSignFromBalance(string str)
    {
        var reply = ServerReply.Read(str);
        if (!reply.TryRead(r => ServerBalance.Read(r.DataObject), out var balance))
        {
            EngineLog.Warning("sign-in paid an unknown amount; the balance could not be read: " + reply);
            return;
        }
        var held = Game.GameManager.instance?.TotalCoins ?? 0;
        waitSignCheck?.Invoke(Math.Max(0, balance.Chips - held));
    }

    private RecoveryPolicy SignPolicy => new("sign in", RecoveryPattern.Quit)
    {
        Resend = () => SignCheck(),
        Handle = () => signCor,
        BadReply = bad =>
        {
            EngineLog.Warning("unreadable sign-in reply: " + bad);
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, "sign in"));
        },
    };
}

using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Platform.Push;

namespace Zorvik.Client.Game;

// Leaving the game and coming back: the rolls-refilled notification, and the balances asked for again.
public sealed partial class GameManager
{
    public const string RefilledText = "Rolls refilled. Come back and PLAY";
    public const string NotificationIcon = "icon_0";

    /// <summary>The wall clock the notification's fire time is counted on.</summary>
    public IDeviceClock DeviceClock { get; set; } = SystemDeviceClock.Instance;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnBackground();
        else OnForeground();
    }

    private void OnBackground()
    {
        if (_notifications is null) return;
        _notifications.CancelAll();
        var infos = PlayerInfos;
        var max = DataManager.instance?.logginData.maxHealth ?? 0;
        if (infos is null || infos.curHealth > max / 2) return;
        // Before the login the roll clock is empty and its "full" moment lies in 1970; a full clock has none to come.
        var recover = Data.GetRecoverTime();
        if (max <= 0 || recover <= 0) return;
        var fireTime = DeviceClock.UtcNow.AddSeconds(recover);
        Log.Debug("Recover time : " + fireTime.ToString("O", CultureInfo.InvariantCulture));
        _notifications.Schedule(new LocalNotification(NotificationChannel.Id, "", RefilledText, NotificationIcon, fireTime));
    }

    private void OnForeground()
    {
        _notifications?.CancelAll();
        GetRequestFromServer.instance?.GetBalance(OnBalanceReply);
    }

    private void OnBalanceReply(string str)
    {
        UIManager.instance?.Notice_Loading(false, nameof(GetRequestFromServer.GetBalance));
        var reply = ServerReply.Read(str);
        if (reply.IsRefused) return;
        if (reply.Outcome == ReplyOutcome.Busy)
        {
            // Nothing read, nothing lost: the next report's answer brings the server's totals.
            Log.Warning("balance reply: " + reply + "; the totals stay the client's");
            return;
        }
        if (!reply.TryRead(r => ServerBalance.Read(r.DataObject), out var balance))
        {
            Log.Error("balance reply: " + reply);
            return;
        }
        ChangeCurrencyDirectly(balance.Chips, CurrencyType.coin);
        ChangeCurrencyDirectly(balance.Money, CurrencyType.dollar);
        UIManager.instance?.UpdateBalanceText();
    }
}

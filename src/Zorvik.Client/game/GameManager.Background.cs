using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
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
        var fireTime = DeviceClock.UtcNow.AddSeconds(Data.GetRecoverTime());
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
        UIManager.instance?.Notice_Loading(false);
        try
        {
            var reply = Json.DeserializeObject(str);
            if (JsonText.ToInt(JsonText.Member(reply, "code")) != 0) return;
            var data = JsonText.Member(reply, "data");
            var chips = JsonText.ToDecimal(JsonText.Member(data, "chips"));
            var money = JsonText.ToDecimal(JsonText.Member(data, "money"));
            ChangeCurrencyDirectly(chips, CurrencyType.coin);
            ChangeCurrencyDirectly(money, CurrencyType.dollar);
            UIManager.instance?.UpdateBalanceText();
        }
        catch (Exception e) when (GetRequestFromServer.IsReplyError(e))
        {
            Log.Error(e, "balance reply");
        }
    }
}

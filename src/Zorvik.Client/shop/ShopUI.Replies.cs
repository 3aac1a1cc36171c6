using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Shop;

// The server's answers to a purchase and a skin switch: nothing changes before the server agrees.
public sealed partial class ShopUI
{
    public void OnBuyReply(int id, string str)
    {
        GetRequestFromServer.Log(str);
        var reply = ServerReply.Read(str);
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.BuySomething));
        if (reply.IsRefused)
        {
            Ui.Notice_ShowNotice(reply.FirstError);
            return;
        }
        if (!ReadSuccess(reply, "purchase")) return;
        // The server's own balance, or else asked for: never a sum of the client's.
        if (reply.TryRead(r => ServerBalance.Of(r.DataObject), out var balance))
        {
            var game = Game.GameManager.instance;
            game?.ChangeCurrencyDirectly(balance.Money, CurrencyType.dollar);
            game?.ChangeCurrencyDirectly(balance.Chips, CurrencyType.coin);
        }
        else
        {
            Ui.Account.RefreshBalance();
        }
        ResetCurrencyText();
        Wear(id);
    }

    public void OnSkinReply(int id, string str)
    {
        GetRequestFromServer.Log(str);
        var reply = ServerReply.Read(str);
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.ChangeSkin));
        if (reply.IsRefused || !ReadSuccess(reply, "skin switch")) return;
        Wear(id);
    }

    // A token not made yet is dressed from the session's skin when it is.
    private void Wear(int id)
    {
        DataManager.MarkWorn(itemdataDic, id);
        ResetItems();
        if (DataManager.instance is { } data) data.CurrentSkin = id;
        if (Game.GameManager.instance is { TokenCell: not null } game) game.ChangePlayerSkin(id);
    }

    // A lost network or a busy server says so; any other unusable answer is logged and changes nothing.
    private bool ReadSuccess(ServerReply reply, string what)
    {
        if (reply.IsSuccess) return true;
        if (reply.Outcome == ReplyOutcome.NetworkError) Ui.Notice_ShowNotice(GetRequestFromServer.NetworkErrorTip);
        if (reply.Outcome == ReplyOutcome.Busy) Ui.Notice_ShowNotice(RecoveryTexts.BusyNotice);
        Log.Warning("unusable answer to the " + what + ": " + reply);
        return false;
    }
}

using Zorvik.Client.Shop;

namespace Zorvik.Client.UI;

/// <summary>
/// The account side of the server as the menu and shop pages call it: phone and code checks, cash-out, history,
/// skins, the social binding, the profile picture. Each callback gets the outcome the request layer hands over
/// (the body, "", "timeOut" or "networkError"); the pages read it.
/// </summary>
public interface IAccountRequests
{
    void CheckPhone(string phone, Action<string> callback);
    void CheckVerification(string sms, string phone, Action<string> callback);
    void CashOut(string id, string email, Action<string> callback);

    /// <summary>Opens the browser's cash-out page for the card; nothing is read back.</summary>
    void WebCashOut(GiftCardData cd, Action<string>? callback = null);

    void GetHistory(Action<string> callback);

    /// <summary>Asks the server for the balances and shows them (after a reply that did not say them).</summary>
    void RefreshBalance();
    void BuySomething(int id, Action<string> callback);
    void ChangeSkin(int type, int id, Action<string> callback);

    /// <summary>Binds the social account; <paramref name="onBind"/> gets "bind" once the server accepted it.</summary>
    void FBBind(string businessId, string name, string picture, Action<int> onBind);

    /// <summary>A plain GET of a picture (http or https only, at most <paramref name="maxBytes"/>).</summary>
    void DownloadPicture(string url, long maxBytes, Action<PictureDownload> done);
}

/// <summary>How a picture download ended: the bytes, or the error of a failed transfer.</summary>
public sealed record PictureDownload(bool Failed, string? Error, ReadOnlyMemory<byte> Bytes);

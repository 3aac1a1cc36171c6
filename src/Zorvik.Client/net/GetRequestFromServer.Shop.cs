/*
 * Sends signed shop orders and skin changes to the server and downloads pictures over HTTP. The
 * two shop requests read the token once, sign it with their fields, post the same values, and hand
 * the raw reply to the caller's callback. Pictures bypass that path: a coroutine checks the
 * address, waits for the transfer and reports a PictureDownload.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Routines;

namespace Zorvik.Client.Net;

// Buying and wearing skins: no client time-out (the web stack's own limit ends a dead transfer), the shop reads the reply.
public sealed partial class GetRequestFromServer : IAccountRequests
{
    public void BuySomething(int id, Action<string> callback)
    {
        var token = GlobalData.GetAuthorization();
        var itemId = id.ToString(CultureInfo.InvariantCulture);
        var numerical = TestTag(Data.logginData.abtestDic, "numerical");
        // The signature covers the same itemId and numerical strings that the form carries, so a
        // new field has to be added in both places.
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("item_id", itemId), ("numerical", numerical))),
            ["item_id"] = itemId,
            ["numerical"] = numerical,
        };
        LogRequest("购买物品", urlBuy, form);
        StartPost(nameof(BuySomething), urlBuy, form, callback, "Authorization", token, false, -1);
    }

    public void ChangeSkin(int type, int id, Action<string> callback)
    {
        var token = GlobalData.GetAuthorization();
        var itemId = id.ToString(CultureInfo.InvariantCulture);
        var itemType = type.ToString(CultureInfo.InvariantCulture);
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("item_id", itemId), ("type", itemType))),
            ["item_id"] = itemId,
            ["type"] = itemType,
        };
        LogRequest("更换皮肤", urlSwichSkin, form);
        // The false leaves the loading indicator enabled, and -1 sets no client time-out.
        StartPost(nameof(ChangeSkin), urlSwichSkin, form, callback, "Authorization", token, false, -1);
    }

    public void DownloadPicture(string url, long maxBytes, Action<PictureDownload> done) => StartCoroutine(PictureIE(url, maxBytes, done));

    private IEnumerator<Wait> PictureIE(string url, long maxBytes, Action<PictureDownload> done)
    {
        // A relative path or an ftp address ends here through done, before a request exists that
        // would need disposing.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            done(new PictureDownload(true, "not a web address", ReadOnlyMemory<byte>.Empty));
            yield break;
        }
        var request = Routines.Web.Get(url);
        try
        {
            // The size limit has to be in place before Send starts the transfer.
            request.MaxResponseBytes = maxBytes;
            request.Send();
            yield return Wait.Until(() => request.IsDone);
            // A finished transfer can still be a failure: a 404 without an error text is reported
            // as "HTTP 404", while a 204 counts as success.
            if (request.IsNetworkError || request.ResponseCode is < 200 or > 299)
                done(new PictureDownload(true, request.Error ?? "HTTP " + request.ResponseCode.ToString(CultureInfo.InvariantCulture), ReadOnlyMemory<byte>.Empty));
            else
                done(new PictureDownload(false, null, request.Bytes));
            yield return Wait.Seconds(0.1);
        }
        finally
        {
            // Runs after the short wait that follows done, and also when done throws.
            request.Dispose();
        }
    }
}

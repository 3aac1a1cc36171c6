using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// The login reply's "data" object into the session.
public sealed partial class DataManager
{
    /// <summary>The login reply's "data" object, read and checked; the session is not touched yet.</summary>
    public sealed record LogginRead(LogginData Data, FBData? Profile, bool CanGetHealthByWatchAd, string AreaCode);

    /// <summary>
    /// Fills <see cref="logginData"/> from the login reply's "data" object. A missing required key or a number
    /// that does not parse throws before the session changes, for the reply handler to report.
    /// </summary>
    public void SetLogginData(Dictionary<string, object?> data) => SetLogginData(ReadLogginData(data));

    public void SetLogginData(LogginRead read)
    {
        logginData = read.Data;
        if (read.Profile is { } profile) SetFBData(profile);
        diceLifeStamp = read.Data.diceLifeStemp;
        CanGetHealthByWatchAd = read.CanGetHealthByWatchAd;
        AreaCode = read.AreaCode;
        _totalRecoverTime = (double)read.Data.cd * read.Data.maxHealth;
    }

    /// <summary>Reads the login reply's "data" object in the order the session takes it; throws on a bad value.</summary>
    public static LogginRead ReadLogginData(Dictionary<string, object?> data)
    {
        var read = new LogginData
        {
            userid = JsonText.ToInt(JsonText.Member(data, "user_id")),
            authorization = JsonText.Member(data, "authorization") as string,
            balanceDic = JsonText.Member(data, "balance") as Dictionary<string, object?>,
            date = JsonText.Member(data, "date") as string,
            country = JsonText.Member(data, "country") as string,
        };
        var countryText = JsonText.ToText(JsonText.Member(data, "country_code")) ?? "";
        // An empty calling code falls back to 1, the default area code of the phone form.
        read.countryCode = countryText.Trim().Length == 0 ? 1 : JsonText.ToInt(countryText.Trim());
        read.abtestDic = JsonText.Member(data, "abtest_tags") as Dictionary<string, object?>;
        if (data.TryGetValue("group_info", out var groupInfo))
            read.groupInfoDic = groupInfo as Dictionary<string, object?>;
        else
            Log.Debug("读取本地表数据");
        read.fixedInfoDic = JsonText.Member(data, "fixed_info") as Dictionary<string, object?>;
        Dictionary<string, object?>? bindInfo = null;
        if (data.TryGetValue("bind_info", out var bind))
        {
            bindInfo = bind as Dictionary<string, object?>;
            read.FBDataDic = bindInfo;
            Log.Debug(Json.Serialize(bind));
        }
        var game = JsonText.Object(JsonText.Member(data, "game"), "\"game\"");
        var diceInfo = JsonText.Object(JsonText.Member(game, "dice_info"), "\"dice_info\"");
        var dice = JsonText.Object(JsonText.Member(diceInfo, "dice"), "\"dice\"");
        var adDice = JsonText.ToInt(FirstMember("opportunity_ad_dice", dice, diceInfo, game));
        var cash = JsonText.Object(JsonText.Member(data, "cash"), "\"cash\"");
        read.cashDollars = JsonText.ToDecimal(JsonText.Member(cash, "dolls"));
        read.dollarDiv = JsonText.ToDecimal(JsonText.Member(cash, "dolls_div"));
        read.maxHealth = JsonText.ToInt(JsonText.Member(dice, "max"));
        read.diceLifeStemp = JsonText.ToLong(JsonText.Member(dice, "dice_lifestamp"));
        read.cd = JsonText.ToInt(JsonText.Member(dice, "cd"));
        read.diceExtra = JsonText.ToInt(JsonText.Member(dice, "dice_extra"));

        var profile = bindInfo is null ? null : ReadFBData(bindInfo);
        return new LogginRead(read, profile, adDice != 0, countryText.Trim().Length == 0 ? "1" : countryText);
    }

    public void SetFBData(Dictionary<string, object?> profile) => SetFBData(ReadFBData(profile));

    private void SetFBData(FBData profile)
    {
        fbData.name = profile.name;
        fbData.picURL = profile.picURL;
        if (profile.businessID is not null) fbData.businessID = profile.businessID;
    }

    private static FBData ReadFBData(Dictionary<string, object?> profile) => new()
    {
        name = JsonText.Member(profile, "name") as string,
        picURL = JsonText.Member(profile, "picture") as string,
        businessID = profile.TryGetValue("id", out var id) ? JsonText.ToText(id) : null,
    };

    // The ad-roll chance sits with the dice settings; replies that nest it one level higher are read as well.
    private static object? FirstMember(string key, params Dictionary<string, object?>[] objects)
    {
        foreach (var obj in objects)
            if (obj.TryGetValue(key, out var value)) return value;
        throw new KeyNotFoundException($"missing member \"{key}\"");
    }
}

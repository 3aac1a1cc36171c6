/*
 * Checks how DataManager.SetLogginData turns a login reply into session data. Data parses a new
 * copy of the reply for each call, so a test can change or remove entries freely. Optional values
 * of the wrong kind become null, while a bad required value throws and leaves the previous session
 * data in place.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Data;

public sealed class LoginDataTests
{
    /// <summary>
    /// Numbers are sent both plain and as text, as with money 1.5 and chips "300", so both forms
    /// are read.
    /// </summary>
    private const string Reply = """
        {"user_id":"42","authorization":"tok","balance":{"money":1.5,"chips":"300"},"date":"2026-12-01",
         "country":"US","country_code":"86","abtest_tags":{"shop":"A"},"fixed_info":{"fixed_reward_coin":"1,2"},
         "bind_info":{"name":"Ann","picture":"http://p/1.png","id":12345},
         "game":{"dice_info":{"dice":{"opportunity_ad_dice":"1","max":"36","dice_lifestamp":1700000000,"cd":300,"dice_extra":"2"}}},
         "cash":{"dolls":"12.5","dolls_div":5}}
        """;

    private static Dictionary<string, object?> Data(string json = Reply) => Json.DeserializeObject(json);

    [Fact]
    public void The_login_reply_fills_the_session_reading_numbers_from_their_text()
    {
        var manager = new DataManager();

        manager.SetLogginData(Data());

        var d = manager.logginData;
        Assert.Equal((42, "tok", "2026-12-01", "US", 86), (d.userid, d.authorization, d.date, d.country, d.countryCode));
        Assert.Equal((12.5m, 5m, 36, 1_700_000_000L, 300, 2), (d.cashDollars, d.dollarDiv, d.maxHealth, d.diceLifeStemp, d.cd, d.diceExtra));
        // The balance is stored as it came: chips is still text here.
        Assert.Equal("300", d.balanceDic!["chips"]);
        Assert.Equal("A", d.abtestDic!["shop"]);
        Assert.Null(d.groupInfoDic);
        // Full recovery takes 36 rolls x 300 = 10800.
        Assert.Equal((1_700_000_000.0, 10800.0, true, "86"), (manager.diceLifeStamp, manager._totalRecoverTime, manager.CanGetHealthByWatchAd, manager.AreaCode));
        // The id was sent as a number and is kept as text.
        Assert.Equal(("Ann", "http://p/1.png", "12345"), (manager.fbData.name, manager.fbData.picURL, manager.fbData.businessID));
        // The authorization must not show up wherever the session data is printed.
        Assert.DoesNotContain("tok", d.ToString());
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_stored_as_null_and_an_empty_calling_code_defaults_to_1()
    {
        var data = Data();
        data["balance"] = "none";
        // A number is not turned into the text "7"; the country becomes null.
        data["country"] = 7L;
        data["country_code"] = "";
        data["group_info"] = new Dictionary<string, object?> { ["slots"] = new List<object?>() };
        var manager = new DataManager();

        manager.SetLogginData(data);

        Assert.Null(manager.logginData.balanceDic);
        Assert.Null(manager.logginData.country);
        Assert.Equal((1, "1"), (manager.logginData.countryCode, manager.AreaCode));
        Assert.NotNull(manager.logginData.groupInfoDic);
    }

    /// <summary>
    /// Null means that the key is removed, which differs from a value that cannot be read. Either
    /// of the two exception types is accepted.
    /// </summary>
    [Theory]
    [InlineData("user_id", null)]
    [InlineData("user_id", "abc")]
    [InlineData("fixed_info", null)]
    [InlineData("game", null)]
    [InlineData("cash", "x")]
    public void A_missing_or_non_numeric_required_value_throws_before_the_session_changes(string key, string? replacement)
    {
        var data = Data();
        if (replacement is null) data.Remove(key);
        else data[key] = replacement;
        var manager = new DataManager();
        // The reference is kept to show that a failed login does not replace the session object.
        var before = manager.logginData;

        var error = Record.Exception(() => manager.SetLogginData(data));

        Assert.True(error is FormatException or KeyNotFoundException, error?.ToString());
        Assert.Same(before, manager.logginData);
    }
}

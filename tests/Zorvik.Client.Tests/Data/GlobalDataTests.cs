/*
 * Checks the static helpers and settings of GlobalData: the digest, time stamps, screen factors,
 * stored preferences and build settings. GlobalData keeps its values for the whole process, so
 * each test works with a ClientState of its own, which supplies the clock and the preferences and
 * is disposed afterwards.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class GlobalDataTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// "ä" is two bytes in UTF-8, so another encoding would give another digest.
    /// </summary>
    [Theory]
    [InlineData("", "DA39A3EE5E6B4B0D3255BFEF95601890AFD80709")]
    [InlineData("abc", "A9993E364706816ABA3E25717850C26C9CD0D89D")]
    [InlineData("ä", "961FA22F61A56E19F3F5F8867901AC8CF5E6D11F")]
    public void Sha1_is_upper_case_hex_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, GlobalData.Sha1(text));

    [Fact]
    public void The_two_time_stamps_differ_by_the_time_zone_offset()
    {
        // The extra 600 ms tell the two apart: the number is cut to 1700000000, while the text is
        // rounded up to 1700000001 and gains 8 x 3600 = 28800 for the offset.
        _state.Clock.UtcNow = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_600);
        _state.Clock.LocalOffset = TimeSpan.FromHours(8);

        Assert.Equal(1_700_000_000, GlobalData.GetTimeStampOnLong());
        Assert.Equal("1700028801", GlobalData.GetTimeStamp());
    }

    /// <summary>
    /// Scale is the window's diagonal over that of 720 x 1280; ratio is height / width over 1280 /
    /// 720. For 1080 x 2400 that is 2631.8 / 1468.6 = 1.792 and 2.2222 / 1.7778 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1.0f, 1.0f)]
    [InlineData(540, 960, 0.75f, 1.0f)]
    [InlineData(1080, 2400, 1.792f, 1.25f)]
    [InlineData(960, 960, 0.9244f, 0.5625f)]
    public void Screen_factors_follow_the_window(int width, int height, float scale, float ratio)
    {
        GlobalData.SetScreenSize(width, height);

        Assert.Equal(scale, GlobalData.ScreeScaleFactor(), 3);
        Assert.Equal(ratio, GlobalData.ScreeRatioFactor(), 4);
    }

    [Fact]
    public void Preferences_have_their_defaults_and_the_organic_flag_flips_on_1()
    {
        // The argument "ignored" is not used as a default: an unset uid is empty.
        Assert.Equal(("", "", "", "0"), (GlobalData.GetPlayerUID("ignored"), GlobalData.GetAuthorization(), GlobalData.GetUpgrade(), GlobalData.GetOrganic()));
        // The flag is the reverse of the stored text: "0" means organic and "1" means not.
        Assert.True(GlobalData.Organic);

        GlobalData.SetOrganic("1");
        GlobalData.SetPlayerUID("u");

        Assert.False(GlobalData.Organic);
        Assert.Equal("1", _state.Preferences.GetString("Zorvik_ORGANIC"));
        Assert.Equal("u", _state.Preferences.GetString("Zorvik_UID"));
    }

    [Fact]
    public void Build_settings_come_from_the_settings()
    {
        GlobalData.Configure(new ClientSettings(new Dictionary<string, string>
        {
            [ClientSettings.ApiHostKey] = "http://127.0.0.1:5000",
            [ClientSettings.RewardAdUnitKey] = "0123456789abcdef0123456789abcdef",
        }), _state.Clock);

        Assert.Equal("http://127.0.0.1:5000", GlobalData.mainUrl);
        Assert.Equal("0123456789abcdef0123456789abcdef", GlobalData.MOPUB_REWARD);
        Assert.Equal(("com.quimbly.fun", "4"), (GlobalData.GetBundleName(), GlobalData.GetVersionCode()));
        Assert.Equal(2.0f, GlobalData.GetNoThanksTime("B"));
    }
}

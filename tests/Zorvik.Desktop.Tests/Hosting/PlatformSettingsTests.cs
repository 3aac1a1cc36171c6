/*
 * Checks how PlatformSettings turns text settings into typed options. Each row builds a
 * ClientSettings holding one key, so the other values compared must come from defaults.
 */
using Zorvik.Client.Data;
using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop.Tests.Hosting;

public sealed class PlatformSettingsTests
{
    private static ClientSettings With(string key, string value) => new(new Dictionary<string, string> { [key] = value });

    /// <summary>
    /// Of the two answers tried, "cancel" turns acceptance off, while the unknown "maybe" leaves it
    /// at the default of true.
    /// </summary>
    [Theory]
    [InlineData(ClientSettings.SocialNameKey, "Ann Lee", "Ann Lee", false, true)]
    [InlineData(ClientSettings.SocialInitKey, "fail", "Zorvik Player", true, true)]
    [InlineData(ClientSettings.SocialAnswerKey, "cancel", "Zorvik Player", false, false)]
    [InlineData(ClientSettings.SocialAnswerKey, "maybe", "Zorvik Player", false, true)]
    public void The_social_login_follows_its_settings_and_keeps_its_defaults_for_unusable_ones(string key, string value, string name,
        bool failInit, bool accepts)
    {
        var options = PlatformSettings.SocialLogin(With(key, value));

        Assert.Equal((name, failInit, accepts), (options.DisplayName, options.FailInit, options.HeadlessAccepts));
    }

    /// <summary>
    /// "-1" is a well-formed number yet gives 30 seconds, the same as an empty value or a word, so
    /// a negative limit never reaches the web stack.
    /// </summary>
    [Theory]
    [InlineData("", 30)]
    [InlineData("45", 45)]
    [InlineData("-1", 30)]
    [InlineData("soon", 30)]
    public void The_web_stack_s_limit_is_a_setting_of_thirty_seconds_by_default(string value, double seconds)
    {
        using var web = PlatformSettings.Web(With(ClientSettings.WebTimeoutKey, value));

        Assert.Equal(TimeSpan.FromSeconds(seconds), web.Timeout);
    }
}

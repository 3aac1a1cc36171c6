/*
 * Checks the two files the client keeps in its data folder: zorvikConfigs, a version code with
 * cached entries, and zorvikPlayerFile, the player's state. The tests put raw text on disk, call
 * LoadFile, and then look at the object, the file or the stored preferences, because a load that
 * finds bad content also rewrites the file. Folder and preferences are process-wide, so
 * ClientState renews them for each test and the class runs in the serialized collection.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class ConfigsAndPlayerFileTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Reads the file without going through Configs, so the layout on disk is checked by itself:
    /// "data" is a string that holds JSON, not a nested object.
    /// </summary>
    private Dictionary<string, object?> ConfigFile() =>
        Json.DeserializeObject(File.ReadAllText(_state.PathOf("zorvikConfigs")));

    [Fact]
    public void The_first_start_creates_an_empty_cache()
    {
        var manager = new DataManager();

        manager.Init();

        Assert.Equal(new Dictionary<string, object?> { ["versionCode"] = "0", ["data"] = "{}" }, ConfigFile());
        // Comparing dictionaries ignores order, so the order of the keys needs this separate
        // check.
        Assert.Equal(["versionCode", "data"], ConfigFile().Keys);
    }

    /// <summary>
    /// Valid JSON is not enough: versionCode must be a string, and data must be a string whose text
    /// is an object. The number 7, the text "[1]", a bare {} and a missing data each spoil the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("{\"versionCode\":\"7\",\"da")]
    [InlineData("<html>")]
    [InlineData("""{"versionCode":7,"data":"{}"}""")]
    [InlineData("""{"versionCode":"7","data":"[1]"}""")]
    [InlineData("""{"versionCode":"7","data":{}}""")]
    [InlineData("""{"versionCode":"7"}""")]
    public void A_bad_cache_counts_as_empty_and_is_rewritten_sound(string content)
    {
        File.WriteAllText(_state.PathOf("zorvikConfigs"), content);
        var configs = new Configs();

        configs.LoadFile();

        // A readable version "7" is dropped together with bad data, so the cache never claims a
        // version whose entries it lacks.
        Assert.Equal("0", configs.versionCode);
        Assert.Empty(configs.saveDic);
        Assert.Equal("0", ConfigFile()["versionCode"]);
    }

    [Fact]
    public void Entries_are_saved_at_once_as_text_inside_text_and_replaced_by_key()
    {
        // Add writes the file itself, so no save call follows. The second Add replaces the entry
        // as a whole and does not merge the lists, which leaves [2] and not [1,2].
        var configs = new Configs { versionCode = "1700" };
        configs.Add("table_info", new Dictionary<string, object?> { ["slots"] = new List<object?> { 1L } });
        configs.Add("table_info", new Dictionary<string, object?> { ["slots"] = new List<object?> { 2L } });

        Assert.Equal("""{"table_info":{"slots":[2]}}""", ConfigFile()["data"]);
        var reloaded = new Configs();
        reloaded.LoadFile();
        Assert.Equal("1700", reloaded.versionCode);
        Assert.Equal("""{"slots":[2]}""", Json.Serialize(reloaded.GetConfig("table_info")));
        Assert.Null(reloaded.GetConfig("absent"));
    }

    [Fact]
    public void A_stored_player_file_is_taken_and_its_unknown_members_ignored()
    {
        File.WriteAllText(_state.PathOf("zorvikPlayerFile"),
            """{"rollTimes":12,"lateRate":-1,"refreshTimes":1,"coinFresher":false,"future":"x"}""");
        // Set before the load to show that a readable file leaves the identity alone, unlike the
        // unreadable ones in the next test.
        GlobalData.SetPlayerUID("uid-1");
        var file = new PlayerFile();

        file.LoadFile();

        // The negative lateRate is taken as it stands, and dollarFresher, absent from the text,
        // keeps its default of true.
        Assert.Equal((12, -1, 1, false, true), (file.rollTimes, file.lateRate, file.refreshTimes, file.coinFresher, file.dollarFresher));
        Assert.Equal("uid-1", GlobalData.GetPlayerUID());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"rollTimes\":1")]
    [InlineData("garbage")]
    public void A_missing_or_unreadable_player_file_drops_the_identity_and_is_written_with_defaults(string? content)
    {
        if (content is not null) File.WriteAllText(_state.PathOf("zorvikPlayerFile"), content);
        GlobalData.SetPlayerUID("uid-1");
        GlobalData.SetAuthorization("secret-token");
        GlobalData.SetUpgrade("5");
        GlobalData.SetOrganic("1");
        _state.Preferences.SetString(GlobalData.PREF_SOUND_MUTE, "True");
        var file = new PlayerFile();

        file.LoadFile();

        // The load clears the uid, the authorization and the upgrade value, while the organic mark
        // and the sound setting survive, so this is not a wipe of all preferences.
        Assert.Equal(("", "", ""), (GlobalData.GetPlayerUID(), GlobalData.GetAuthorization(), GlobalData.GetUpgrade()));
        Assert.Equal(("1", "True"), (GlobalData.GetOrganic(), _state.Preferences.GetString(GlobalData.PREF_SOUND_MUTE)));
        // Read back from disk to prove that the defaults were saved and not merely held in memory.
        var written = FileDealer.LoadFile<PlayerFile>("zorvikPlayerFile")!;
        Assert.Equal((0, true, true), (written.rollTimes, written.coinFresher, written.dollarFresher));
        Assert.True(GlobalData.PlayerFileExist());
    }

    [Fact]
    public void CopyFile_is_independent_of_the_original()
    {
        var file = new PlayerFile { rollTimes = 3, dollarFresher = false };

        var copy = file.CopyFile();
        file.rollTimes = 4;

        Assert.Equal((3, false), (copy.rollTimes, copy.dollarFresher));
    }
}

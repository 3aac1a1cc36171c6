/*
 * Checks which identity a login uses: the stored uid or the one from the device plugin. The
 * constructor registers a desktop plugin on the test's own folder, and
 * GlobalData.ResolveSessionUDID then chooses. The stored uid counts only while a player file
 * exists.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Engine.Scene;
using Zorvik.Platform.Device;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class IdentityTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly DicePluginAccess _plugin;

    public IdentityTests()
    {
        // Callbacks run at once on the calling thread, so the tests need no message loop.
        _plugin = new SceneObject("plugin").AddComponent(
            new DicePluginAccess(() => new DesktopDevicePlugin(_state.Folder, action => action())));
        _plugin.SetInstance();
        _plugin.Init();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// A null expectation stands for the device identity, which is not known when the attributes
    /// are written.
    /// </summary>
    [Theory]
    [InlineData(true, "stored-uid", "stored-uid")]
    [InlineData(true, "", null)]
    [InlineData(false, "stored-uid", null)]
    [InlineData(false, "", null)]
    public void The_stored_identity_is_reused_only_with_a_player_file(bool playerFile, string storedUid, string? expected)
    {
        if (playerFile) new PlayerFile().SaveFile();
        if (storedUid != "") GlobalData.SetPlayerUID(storedUid);

        var session = GlobalData.ResolveSessionUDID();

        Assert.Equal(expected ?? _plugin.GetAndroidUDID(), session);
        Assert.True(Guid.TryParse(_plugin.GetAndroidUDID(), out _));
    }

    [Fact]
    public void Losing_the_player_file_makes_the_next_login_take_the_device_identity()
    {
        new PlayerFile().SaveFile();
        GlobalData.SetPlayerUID("old-uid");
        Assert.Equal("old-uid", GlobalData.ResolveSessionUDID());

        File.Delete(_state.PathOf("zorvikPlayerFile"));
        // Loading with the file gone also clears the stored uid, so the old identity cannot return
        // once a new player file is saved.
        new PlayerFile().LoadFile();

        Assert.Equal("", GlobalData.GetPlayerUID());
        Assert.Equal(_plugin.GetAndroidUDID(), GlobalData.ResolveSessionUDID());
    }

    [Fact]
    public void The_device_identity_is_stable_and_the_desktop_channel_has_no_ads()
    {
        // A second plugin on the same folder must give the same id, so the id cannot live only in
        // the first object.
        var again = new DesktopDevicePlugin(_state.Folder, action => action());

        Assert.Equal(_plugin.GetAndroidUDID(), again.getUniqueID());
        Assert.False(_plugin.HasPlimoAds());
    }
}

/*
 * Starts the whole client through ZorvikClient.Start on a real engine with a manual clock, and
 * checks what is ready at once and what waits for frames. Unlike the launch tests, it keeps the
 * desktop services as they are and posts their work to the engine's dispatcher. The upgrade check
 * is passed in as a delegate, so the tests can count it or leave it empty.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;
using Zorvik.Platform;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Launch;

[Collection(ClientStateCollection.Name)]
public sealed class ZorvikClientTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose()
    {
        VoLaunch.UsePushService(null);
        _state.Dispose();
    }

    [Fact]
    public void Starting_runs_step_A_at_once_and_step_B_with_the_upgrade_check_on_the_first_frame()
    {
        // No server is set: the first frame's balance query fails as the network, and its reply is logged.
        TestLog.ExpectError("balance reply: NetworkError");
        var engine = new GameEngine(new ManualClock());
        var icon = new Sprite("skin_10001", []);
        // Registered before Start, because the item icons are read while the client starts;
        // GetItemIcon below must return this same object.
        engine.Assets.Register("Textures/ItemIcons/skin_10001", icon);
        using var platform = PlatformServices.CreateDesktop(_state.Folder, new PlatformOptions
        {
            PostToMainThread = engine.Dispatcher.Enqueue,
            Clock = _state.Clock,
        });
        var preferences = new FilePreferences(_state.Folder);
        var checks = 0;

        var client = ZorvikClient.Start(engine, platform, _state.Folder, preferences, new ClientSettings(), _state.Clock,
            startUpgradeCheck: () => checks++);

        Assert.True(client.Launch.StepADone);
        Assert.True(client.RunInBackground);
        Assert.Same(client.Parts.DataManager, DataManager.instance);
        Assert.Same(icon, DataManager.instance!.GetItemIcon(10001));
        Assert.True(File.Exists(_state.PathOf("zorvikConfigs")));
        // Still 0, because the check belongs to step B, which needs a frame.
        Assert.Equal(0, checks);

        var host = new HeadlessHost(engine);
        // One frame would be enough for step B; the other two show that the check is not started
        // again.
        host.RunFrames(3);

        Assert.True(client.Launch.StepBDone);
        Assert.Equal(1, checks);
        GlobalData.SetPlayerUID("uid-9");
        // A second FilePreferences on the same folder reads the value back, which shows that it
        // reached the disk and not just the memory of the first.
        Assert.Equal("uid-9", new FilePreferences(_state.Folder).GetString(GlobalData.PREF_UID_KEY));
    }

    [Fact]
    public void The_session_reads_the_token_s_cell_from_the_token_once_it_is_made()
    {
        var engine = new GameEngine(new ManualClock());
        using var platform = PlatformServices.CreateDesktop(_state.Folder, new PlatformOptions
        {
            PostToMainThread = engine.Dispatcher.Enqueue,
            Clock = _state.Clock,
        });
        var client = ZorvikClient.Start(engine, platform, _state.Folder, new MemoryPreferences(), new ClientSettings(), _state.Clock,
            startUpgradeCheck: () => { });
        var (data, game) = (client.Parts.DataManager, client.Parts.GameManager);

        // While the token has no cell, TokenCellIndex falls back to the stored CurrentPos, here 4.
        data.CurrentPos = 4;
        Assert.Equal(4, data.TokenCellIndex());
        Assert.Null(game.TokenCell);

        // Placing the token switches the answer to its own cell, 9, while CurrentPos keeps 4: the
        // two are separate values, and the token's wins once it is there.
        game.Player.RefreshPos(9);
        Assert.Equal(9, data.TokenCellIndex());
        Assert.Equal(4, data.CurrentPos);
    }
}

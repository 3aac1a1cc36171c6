/*
 * Makes saves fail and checks that walk reports and the player file wait in memory until a later
 * save succeeds. Block puts a folder where a file belongs and Unblock takes it away. The first
 * test works on the report queue alone; the second plays a step with the reference server and then
 * saves through the client.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Net;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Data;

/// <summary>A write that fails (a full disk; here a folder where the file goes) keeps what it held in memory for the next save.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class FailedSaveTests : ReferenceServerTest
{
    /// <summary>
    /// Runs before each test, because a blocked save logs this error.
    /// </summary>
    public FailedSaveTests() => TestLog.ExpectError("File save failed");

    [Fact]
    public void Walk_reports_that_could_not_be_written_are_still_held_and_go_to_disk_with_the_next_save()
    {
        var queue = new BatchWalkUplog();
        Block(BatchWalkUplog.FileName);
        queue.Add(new WalkUplogData { current_step = 1, seed = 7 });
        Assert.False(queue.SaveFile());
        Assert.False(queue.IsSaved);

        Unblock(BatchWalkUplog.FileName);
        // The second report joins the first, so one save must write both, in order.
        queue.Add(new WalkUplogData { current_step = 2, seed = 7 });
        Assert.True(queue.SaveFile());

        var stored = new BatchWalkUplog();
        Assert.True(stored.LoadFile());
        Assert.Equal([1, 2], stored.UplogList!.Select(r => r.current_step));
    }

    [Fact]
    public async Task A_step_is_reported_while_nothing_can_be_written_and_the_way_out_writes_what_waited()
    {
        using var client = StartClientWithInterface();
        Assert.True(client.RunUntil(() => client.ChainDone));
        var game = GameManager.instance!;
        // Blocked only once start-up is done, so that start-up can still use these files.
        Block(GlobalData.PLAYER_FILENAME);
        Block(BatchWalkUplog.FileName);

        // Waits for one counted roll, the token at rest and the dice button usable again.
        Assert.True(Game.WholeBoardTests.Play(client, () => game.PlayerFile!.rollTimes == 1 && !game.Player.IsMoving
            && client.UI.DiceBtnInteractable && !client.UI.IsLoadingShown));
        client.Pump.Frames(30);
        // Neither file may count as saved; the negated "or" requires both to be unsaved.
        Assert.False(game.PlayerFile!.IsSaved || client.Requests.batchWalkUplog.IsSaved);
        string? balance = null;
        client.Requests.GetBalance(reply => balance = reply);
        await Task.Yield();
        Assert.True(client.RunUntil(() => balance is not null));
        // Equal balances show that the server learned of the step although nothing reached the
        // disk.
        Assert.Equal(ServerBalance.Read(ServerReply.Read(balance!).DataObject), new ServerBalance(game.TotalDollars, game.TotalCoins));

        Unblock(GlobalData.PLAYER_FILENAME);
        Unblock(BatchWalkUplog.FileName);
        client.Client.SaveUnsavedFiles();

        Assert.Equal(1, FileDealer.LoadFile<PlayerFile>(GlobalData.PLAYER_FILENAME)!.rollTimes);
        var stored = new BatchWalkUplog();
        Assert.True(stored.LoadFile());
        Assert.Equal([1], stored.UplogList!.Select(r => r.current_step));
    }

    private void Block(string file)
    {
        // The file has to go first: a folder cannot be created under a name a file still holds.
        File.Delete(State.PathOf(file));
        Directory.CreateDirectory(State.PathOf(file));
    }

    /// <summary>
    /// Deletes only an empty folder, so it throws if anything was written inside.
    /// </summary>
    private void Unblock(string file) => Directory.Delete(State.PathOf(file));
}

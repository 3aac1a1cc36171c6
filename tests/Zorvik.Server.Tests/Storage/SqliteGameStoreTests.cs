/*
 * Checks that the SQLite store keeps works apart from one another even when they run together, and
 * that its cached records never show changes that were not saved. Works are passed to RunAsync and
 * fail by throwing. Later works, and in one test a reopened store, then show what was really kept.
 * Each test has its own database file.
 */
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Storage;

public sealed class SqliteGameStoreTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "zorvik-store-" + Guid.NewGuid().ToString("N") + ".db");

    [Fact]
    public async Task AFailingWorkUndoesOnlyItselfAndTheOthersOutliveAReopen()
    {
        await using (var store = SqliteGameStore.Open(_path))
        {
            // Starts 400 works at once, of which the odd ones throw after their insert. A failure
            // that also undid its neighbours, or left its own row behind, would move the count
            // away from 200.
            var works = Enumerable.Range(0, 400).Select(i => Task.Run(() => store.RunAsync(session =>
            {
                session.InsertEvent("work", null, "{}", i);
                if (i % 2 == 1) throw new InvalidOperationException("refused " + i);
                return i;
            }))).ToArray();
            foreach (var (work, i) in works.Select((w, i) => (w, i)))
            {
                // The message carries the work's number, so this also proves that each caller gets
                // its own exception and not that of another work.
                if (i % 2 == 1) Assert.Equal("refused " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => work)).Message);
                else Assert.Equal(i, await work);
            }
            Assert.Equal(200, await store.RunAsync(session => session.CountEvents("work")));
        }

        // The first store is disposed at the end of its block, so this count comes from the file
        // and not from memory.
        await using var reopened = SqliteGameStore.Open(_path);
        Assert.Equal(200, await reopened.RunAsync(session => session.CountEvents("work")));
    }

    [Fact]
    public async Task ABoardOrUserChangedByAFailedWorkIsReadBackAsStored()
    {
        await using var store = SqliteGameStore.Open(_path);
        var board = new BoardGenerator(new EconomyOptions()).Generate(777, 1, 1);
        var id = await store.RunAsync(session =>
        {
            var user = new UserRecord { Udid = "u", Token = "t", Coins = 5 };
            session.InsertUser(user);
            Assert.True(session.InsertLayout(board));
            // The stored state to come back to: 5 coins and step 2.
            session.SaveBoard(new BoardRecord { UserId = user.Id, Board = board, CurrentStep = 2 });
            return user.Id;
        });
        // Read first (now cached), changed, then refused: also alone in its batch and after a kept work.
        foreach (var afterKeptWork in new[] { false, true })
        {
            // Not awaited until the failing work is queued too, so the two can land in one batch.
            // In the first round a completed task stands in for it and the failing work is alone.
            var kept = afterKeptWork ? store.RunAsync(session => session.CountEvents("none")) : Task.FromResult(0L);
            var failed = store.RunAsync<int>(session =>
            {
                var user = session.FindUserById(id)!;
                var record = session.GetBoard(id)!;
                // The records are changed in place and saved before the throw. If the cache kept
                // these objects, later reads would show 1000 coins and step 9.
                user.Coins = 1000;
                record.CurrentStep = 9;
                session.UpdateUser(user);
                session.SaveBoard(record);
                throw new InvalidOperationException("refused");
            });
            await kept;
            await Assert.ThrowsAsync<InvalidOperationException>(() => failed);
        }

        // Looks the player up by token, where the works above used the id, so that path must give
        // the stored values as well.
        var (coins, step) = await store.RunAsync(session => (session.FindUserByToken("t")!.Coins, session.GetBoard(id)!.CurrentStep));
        Assert.Equal((5L, 2), (coins, step));
    }

    [Fact]
    public async Task AUserReadEarlyInAWorkStaysWritableWhenTheCacheFillsUpDuringIt()
    {
        // Room for 4 users against 12 in the table, so reading them all in one work has to push
        // some out of the cache.
        await using var store = SqliteGameStore.Open(_path, userCacheSize: 4);
        var ids = await store.RunAsync(session => Enumerable.Range(0, 12).Select(i =>
        {
            var user = new UserRecord { Udid = "u" + i, Token = "t" + i };
            session.InsertUser(user);
            return user.Id;
        }).ToArray());

        // The second round repeats the work on whatever the first left in the cache; it must save
        // 200 over the first round's 100.
        foreach (var round in new[] { 1L, 2L })
        {
            await store.RunAsync(session =>
            {
                var first = session.FindUserByToken("t0")!;
                // Reads eleven more users while the first is still held, overflowing the cache.
                // Their Keys are changed but never passed to UpdateUser, so the change must not
                // last.
                foreach (var id in ids.Skip(1)) session.FindUserById(id)!.Keys = 1;
                first.Coins = 100 * round;
                // The object was read before the overflow and must still be accepted here and
                // written to its row.
                session.UpdateUser(first);
                return 0;
            });
        }

        Assert.Equal(200, await store.RunAsync(session => session.FindUserByToken("t0")!.Coins));
        // Zero for all eleven: a value of 1 would mean that an unsaved change had leaked out
        // through the cache.
        Assert.All(await store.RunAsync(session => ids.Skip(1).Select(id => session.FindUserById(id)!.Keys).ToArray()), keys => Assert.Equal(0, keys));
    }

    public void Dispose()
    {
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }
}

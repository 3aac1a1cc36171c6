using Microsoft.Data.Sqlite;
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
            var works = Enumerable.Range(0, 400).Select(i => Task.Run(() => store.RunAsync(session =>
            {
                session.InsertEvent("work", null, "{}", i);
                if (i % 2 == 1) throw new InvalidOperationException("refused " + i);
                return i;
            }))).ToArray();
            foreach (var (work, i) in works.Select((w, i) => (w, i)))
            {
                if (i % 2 == 1) Assert.Equal("refused " + i, (await Assert.ThrowsAsync<InvalidOperationException>(() => work)).Message);
                else Assert.Equal(i, await work);
            }
            Assert.Equal(200, await store.RunAsync(session => session.CountEvents("work")));
        }

        await using var reopened = SqliteGameStore.Open(_path);
        Assert.Equal(200, await reopened.RunAsync(session => session.CountEvents("work")));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }
}

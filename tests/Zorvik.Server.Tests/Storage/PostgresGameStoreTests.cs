/*
 * Exercises the PostgreSQL store against a real database, with several stores opened on it at once
 * to act as competing servers. Work is handed to RunAsync as a function over a session, and its
 * effects are kept or undone as a whole. The tests start such works together, wait for them all,
 * then read the result through a store or with plain SQL. Each database test creates its own
 * database, so the row counts are exact.
 */
using Npgsql;
using Zorvik.Server.Storage;
using Zorvik.Server.Storage.Postgres;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests.Storage;

/// <summary>The PostgreSQL store as several instances see it: each store here stands for one server instance.</summary>
public sealed class PostgresGameStoreTests
{
    /// <summary>
    /// Drops each log entry, so the stores run without output.
    /// </summary>
    private static readonly ServerLog Quiet = new((_, _) => { });

    [Fact]
    public void BothStoresHaveTheSameSchemaVersions() => Assert.Equal(Schema.Version, PostgresSchema.Version);

    [SkippableFact]
    public async Task InstancesStartingTogetherMigrateOnce()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // Open is synchronous; putting each call on its own task lets the six migrations overlap.
        var stores = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => Open(database))));
        foreach (var store in stores) await store.DisposeAsync();

        // The total and the distinct count must both equal the version, which leaves one row per
        // version. A migration applied twice would push the total above it.
        Assert.Equal(Schema.Version, await database.ScalarAsync("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(Schema.Version, await database.ScalarAsync("SELECT COUNT(DISTINCT version) FROM schema_version"));
    }

    [SkippableFact]
    public async Task ConcurrentWorksOfTwoInstancesOnOnePlayerLoseNoUpdate()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var a = Open(database);
        await using var b = Open(database);
        // Stored before the contest starts, so both stores work on an existing row and the id can
        // be shared.
        var id = await a.RunAsync(session =>
        {
            var user = new UserRecord { Udid = "u", Token = "t" };
            session.InsertUser(user);
            return user.Id;
        });

        // Each work reads the player, pays one coin and writes it back; the row lock keeps them from overlapping.
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => (i % 2 == 0 ? a : b).RunAsync(session =>
        {
            var user = session.FindUserById(id)!;
            user.Coins++;
            session.UpdateUser(user);
            return 0;
        })));

        // Each store adds 100 coins. If two works had read the same value, one increment would be
        // overwritten and the sum would fall short of 200.
        Assert.Equal(200, await a.RunAsync(session => session.FindUserByToken("t")!.Coins));
    }

    [SkippableFact]
    public async Task TwoInstancesCreatingTheSamePlayerAtOnceMakeOneAndBothSucceed()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var a = Open(database);
        await using var b = Open(database);

        // Many works can find no player and go on to insert. The tokens differ, so the device name
        // is the value they collide on. WhenAll throws if any work fails, so reaching the next
        // line already proves that all sixteen succeeded.
        var ids = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => (i % 2 == 0 ? a : b).RunAsync(session =>
        {
            var user = session.FindUserByUdid("same-device");
            if (user is not null) return user.Id;
            user = new UserRecord { Udid = "same-device", Token = "token-" + i };
            session.InsertUser(user);
            return user.Id;
        })));

        // The works that lost the race must return the winner's id, not one of their own.
        Assert.Single(ids.Distinct());
        Assert.Equal(1, await database.ScalarAsync("SELECT COUNT(*) FROM users"));
    }

    [SkippableFact]
    public async Task AFailingWorkIsRolledBackAndItsOnceKeyStaysFree()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        await using var store = Open(database);
        var id = await store.RunAsync(session =>
        {
            var user = new UserRecord { Udid = "u", Token = "t", Coins = 5 };
            session.InsertUser(user);
            return user.Id;
        });

        // Changes the player and adds a sign-in before throwing, so there are writes to two tables
        // to undo. The exception must also reach the caller unchanged in type.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.RunAsync<int>(session =>
        {
            var user = session.FindUserById(id)!;
            user.Coins = 1000;
            session.UpdateUser(user);
            session.InsertSignIn(id, 20_000, 10_000, 0);
            throw new InvalidOperationException("refused");
        }));
        // Uses the same player and day as the failed work; it succeeds only if that sign-in row
        // was really removed.
        await store.RunAsync(session =>
        {
            session.InsertSignIn(id, 20_000, 10_000, 0);
            return 0;
        });
        // The same day twice: the key refuses it, whatever the work around it says.
        await Assert.ThrowsAsync<PostgresException>(() => store.RunAsync(session =>
        {
            session.InsertSignIn(id, 20_000, 10_000, 0);
            return 0;
        }));

        // Still the 5 coins from the insert: the 1000 went with the failed work.
        Assert.Equal(5, await store.RunAsync(session => session.FindUserById(id)!.Coins));
        // Three works tried to insert this sign-in, and only the middle one was kept.
        Assert.Equal(1, await database.ScalarAsync("SELECT COUNT(*) FROM sign_ins"));
    }

    /// <summary>
    /// Each call builds a separate store on the same database, which is how one test process plays
    /// several servers.
    /// </summary>
    private static PostgresGameStore Open(PostgresDatabase database) =>
        PostgresGameStore.Open(database.ConnectionString, 4, TimeSpan.FromSeconds(1), Quiet, TimeProvider.System);
}

using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Support;

/// <summary>What a test server has stored, read and changed behind its back, on either store.</summary>
internal static class StoredData
{
    /// <summary>
    /// Changes one stored user while no host runs (a running SQLite server keeps users in memory), then starts a
    /// new host on the same database: clients made before talk to the old address.
    /// </summary>
    public static async Task EditStoredUserAsync(this TestServer server, long id, Action<UserRecord> edit)
    {
        await server.StopAsync();
        await using (var store = GameStores.Open(server.Options, new ServerLog((_, _) => { })))
        {
            await store.RunAsync(session =>
            {
                var user = session.FindUserById(id) ?? throw new InvalidOperationException($"no user {id}");
                edit(user);
                session.UpdateUser(user);
                return 0;
            });
        }
        await server.RestartAsync();
    }

    /// <summary>The database as stored; statements name their parameters @name.</summary>
    public static DbConnection OpenDatabase(this TestServer server)
    {
        DbConnection connection = server.Options.DatabaseProvider == GameStores.Postgres
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server.Options.DatabasePath) { Pooling = false }.ConnectionString)
            : new SqliteConnection("Data Source=" + server.Options.DatabasePath + ";Pooling=False;Mode=ReadOnly");
        connection.Open();
        return connection;
    }

    /// <summary>The named columns of one user's stored row.</summary>
    public static Dictionary<string, object> StoredUser(this TestServer server, long id, params string[] columns)
    {
        using var db = server.OpenDatabase();
        using var query = db.CreateCommand();
        query.CommandText = $"SELECT {string.Join(", ", columns)} FROM users WHERE id = @id";
        var parameter = query.CreateParameter();
        parameter.ParameterName = "id";
        parameter.Value = id;
        query.Parameters.Add(parameter);
        using var row = query.ExecuteReader();
        if (!row.Read()) throw new InvalidOperationException($"no user {id}");
        return columns.Select((c, i) => (c, row.GetValue(i))).ToDictionary(p => p.c, p => p.Item2);
    }
}

/*
 * Reads events straight from the test server's database, on either store, through the connection
 * that OpenDatabase chooses, and parses the stored JSON fields so tests can check them.
 */
using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests.Support;

/// <summary>The event rows of one kind as the server stored them, read straight from its database.</summary>
public static class StoredEvents
{
    public sealed record Row(long? UserId, JsonObject Fields, long Time);

    public static List<Row> Read(TestServer server, string kind)
    {
        using var db = server.OpenDatabase();
        using var select = db.CreateCommand();
        // Ordering by id makes the row order repeatable.
        select.CommandText = "SELECT user_id, fields, time FROM events WHERE kind = @kind ORDER BY id";
        var parameter = select.CreateParameter();
        parameter.ParameterName = "kind";
        parameter.Value = kind;
        select.Parameters.Add(parameter);
        using var reader = select.ExecuteReader();
        var rows = new List<Row>();
        // A NULL user_id becomes null, since GetInt64 would throw on it.
        while (reader.Read())
            rows.Add(new Row(reader.IsDBNull(0) ? null : reader.GetInt64(0), JsonNode.Parse(reader.GetString(1))!.AsObject(), reader.GetInt64(2)));
        return rows;
    }
}

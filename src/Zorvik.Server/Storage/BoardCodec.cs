/*
 * Turns a board into compact JSON text and back. Encode writes the values by position, without
 * names, so Decode has to read the same indexes with the same types. Element 0 carries the format
 * version, which Decode checks before it reads anything else by index. Decode also takes a JSON
 * object, which it deserialises by property name instead. The PostgreSQL session calls Encode when
 * it inserts a layout and Decode when a layout is not in its cache.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

/// <summary>The stored form of a board layout: one positional JSON array, a few hundred bytes per board.</summary>
internal static class BoardCodec
{
    public static string Encode(Board board)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        // Disposing the writer flushes its last bytes into the buffer, so the text is taken only
        // after this block ends.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            w.WriteNumberValue(1); // format version
            w.WriteNumberValue(board.Seed);
            w.WriteNumberValue(board.Scene);
            w.WriteNumberValue(board.Number);
            w.WriteNumberValue(board.BaseRewards);
            w.WriteNumberValue(board.FlyNext);
            w.WriteNumberValue(board.ChipsN1);
            w.WriteNumberValue(board.ChipsN2);
            w.WriteNumberValue(board.ChipsN3);
            // The lands sit in an array of their own, so however many there are, they fill only
            // element 9 and the rewards stay at element 10.
            w.WriteStartArray();
            foreach (var land in board.Lands) w.WriteNumberValue(land);
            w.WriteEndArray();
            w.WriteStartArray();
            foreach (var c in board.Rewards)
            {
                // Each reward is an array of twelve values, indexes 0 to 11. A value added in the
                // middle would shift the later ones and make stored boards read wrongly.
                w.WriteStartArray();
                w.WriteStringValue(c.Level);
                w.WriteNumberValue(c.Units);
                w.WriteNumberValue(c.Kind);
                w.WriteNumberValue(c.Ratio);
                w.WriteNumberValue(c.OnemoreCapable ? 1 : 0);
                w.WriteNumberValue(c.OnemoreActive ? 1 : 0);
                w.WriteStringValue(c.OnemoreLevel);
                w.WriteNumberValue(c.OnemoreUnits);
                w.WriteNumberValue(c.OnemoreRatio);
                w.WriteNumberValue(c.PlaneUnits);
                w.WriteNumberValue(c.PlaneRatio);
                w.WriteNumberValue(c.PlaneDollar ? 1 : 0);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static Board Decode(string text)
    {
        using var document = JsonDocument.Parse(text);
        var a = document.RootElement;
        // Layouts written before the positional form were the serialised record.
        if (a.ValueKind == JsonValueKind.Object)
            return JsonSerializer.Deserialize<Board>(text) ?? throw new InvalidDataException("Unreadable board");
        if (a[0].GetInt32() != 1) throw new InvalidDataException("Unknown board format");
        // Both ToArray calls run their queries here, while the document is still open; a query
        // left lazy would read it after disposal.
        return new Board
        {
            Seed = a[1].GetInt64(),
            Scene = a[2].GetInt32(),
            Number = a[3].GetInt32(),
            BaseRewards = a[4].GetInt32(),
            FlyNext = a[5].GetInt64(),
            ChipsN1 = a[6].GetInt64(),
            ChipsN2 = a[7].GetInt64(),
            ChipsN3 = a[8].GetInt64(),
            Lands = a[9].EnumerateArray().Select(l => l.GetInt32()).ToArray(),
            Rewards = a[10].EnumerateArray().Select(c => new RewardEntry
            {
                Level = c[0].GetString()!,
                Units = c[1].GetInt64(),
                Kind = c[2].GetInt32(),
                Ratio = c[3].GetDecimal(),
                OnemoreCapable = c[4].GetInt32() == 1,
                OnemoreActive = c[5].GetInt32() == 1,
                OnemoreLevel = c[6].GetString()!,
                OnemoreUnits = c[7].GetInt64(),
                OnemoreRatio = c[8].GetDecimal(),
                PlaneUnits = c[9].GetInt64(),
                PlaneRatio = c[10].GetDecimal(),
                PlaneDollar = c[11].GetInt32() == 1,
            }).ToArray(),
        };
    }
}

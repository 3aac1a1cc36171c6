/*
 * Turns the client's queue text into typed records, or refuses it with a BadField reply.
 * ParseQueue checks the outer list, Parse takes one object apart, and Number checks each field's
 * presence, type and range. Whether a step fits the board, its seed and its order is left to
 * Settlement.SettleQueue.
 */
using System.Text.Json;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Game;

/// <summary>One walk report of the client's queue.</summary>
internal readonly record struct WalkRecord(int Step, bool WatchAd, bool Onemore, bool Fixed, bool OnemoreFixed, long Seed)
{
    public const int MaxRecords = 64;

    /// <summary>Reads the "data" field: a JSON array whose elements are the records' own JSON texts.</summary>
    public static List<WalkRecord> ParseQueue(string text)
    {
        // Records are returned only after the last one parses, so a single bad record refuses the
        // whole queue and nothing of it is settled.
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw Bad("data must be a list");
            if (document.RootElement.GetArrayLength() > MaxRecords) throw Bad("too many records");
            var records = new List<WalkRecord>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.String)
                {
                    // A string element holds JSON itself and needs a second parse. Its syntax
                    // errors end in the same catch as those of the outer text.
                    using var inner = JsonDocument.Parse(element.GetString()!);
                    records.Add(Parse(inner.RootElement));
                }
                else
                {
                    records.Add(Parse(element));
                }
            }
            return records;
        }
        catch (JsonException)
        {
            throw Bad("data is not valid JSON");
        }
    }

    private static WalkRecord Parse(JsonElement record)
    {
        if (record.ValueKind != JsonValueKind.Object) throw Bad("a record is not an object");
        // The upper bound of 1000 keeps the cast to int lossless. Flags must be exactly 0 or 1: a
        // 2 is refused, not read as true.
        return new WalkRecord(
            (int)Number(record, "current_step", 0, 1000),
            Number(record, "is_watch_ad", 0, 1) == 1,
            Number(record, "onemore_is_watch_ad", 0, 1) == 1,
            Number(record, "is_fixed_reward", 0, 1) == 1,
            Number(record, "is_onemore_fixed", 0, 1) == 1,
            Number(record, "seed", long.MinValue, long.MaxValue));
    }

    private static long Number(JsonElement record, string name, long min, long max)
    {
        if (!record.TryGetProperty(name, out var value)) throw Bad($"a record lacks {name}");
        long number;
        // Both 7 and "7" are accepted, but 1.5 and " 7" are not. The last arm only assigns number,
        // as the compiler demands, and yields false.
        var ok = value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetInt64(out number),
            JsonValueKind.String => long.TryParse(value.GetString(), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out number),
            _ => (number = 0) != 0,
        };
        if (!ok || number < min || number > max) throw Bad($"a record's {name} is invalid");
        return number;
    }

    private static Refusal Bad(string text) => new(ReplyCodes.BadField, "Walk report: " + text);
}

/*
 * Lets the bot play 80 rolls on the server embedded in the program, then opens that server's
 * database and compares its rows with the program's summary. PlaySlots does the run and collects
 * the rows, and AssertTheServerCountedTheSame holds the checks that apply under either ad policy.
 * Each test then adds what is particular to its policy: second spins and bought keys with watched
 * videos, declined offers with skipped ones.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zorvik.Desktop.Tests.Smoke;

namespace Zorvik.Desktop.Tests.Autoplay;

// The slot machines and the treasure house, played by the bot on the program's own embedded server, whose rows
// are then read back: every spin, box, key and coin the client counted is the server's.
public sealed partial class AutoplayEndToEndTests
{
    /// <summary>
    /// Spins, Boxes and the three ad fields are numbers of rows; Keys, Coins and Cents are the
    /// player's balances when the run is over.
    /// </summary>
    private sealed record ServerRows(long Spins, long Boxes, long Keys, long Coins, long Cents, long OncemoreAds, long KeySlotsAds, long KeysAds);

    private (ZorvikProcess.Result Run, JsonElement Summary, ServerRows Rows) PlaySlots(string policy)
    {
        var data = _folder.File("slots-" + policy);
        string[] args = ["--headless", "--stepped", "--autoplay", "80", "--ads", policy, "--data", data, "--log-level", "warning"];
        // The same boards every run; the key-slots list and the boxes follow from the player, the first of a fresh server.
        var run = ZorvikProcess.Run(args, RunLimit, new Dictionary<string, string?> { [EmbeddedServer.BoardSeedVariable] = "5100000" });
        // The program has ended by now and its server with it, so the rows are final. The
        // connection is read-only and unpooled, which leaves no handle on the file.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(data, "server", EmbeddedServer.DatabaseFileName) + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        long Scalar(string sql)
        {
            using var command = db.CreateCommand();
            command.CommandText = sql;
            // Without a row ExecuteScalar gives null, which converts to 0; a NULL in the column
            // throws.
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // The type is compared as text: a report that stored the number 2 would not match '2'.
        long Ads(string type) => Scalar($"SELECT COUNT(*) FROM events WHERE kind = 'watch_ad' AND json_extract(fields, '$.type') = '{type}'");
        var rows = new ServerRows(Scalar("SELECT COUNT(*) FROM slot_spins"), Scalar("SELECT COUNT(*) FROM opened_boxes"),
            Scalar("SELECT keys FROM users"), Scalar("SELECT coins FROM users"), Scalar("SELECT cents FROM users"), Ads("2"), Ads("5"), Ads("6"));
        return (run, Summary(run), rows);
    }

    private static int Slots(JsonElement summary, string what) => summary.GetProperty("slots").GetProperty(what).GetInt32();

    private static void AssertTheServerCountedTheSame(ZorvikProcess.Result run, JsonElement summary, ServerRows rows)
    {
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        Assert.Equal(0, summary.GetProperty("corrections").GetInt32());
        Assert.Equal(rows.Coins, summary.GetProperty("coins").GetInt64());
        // Decimal keeps the cents exact before the cast cuts off the rest: 0.29 gives 29, where a
        // double would give 28.
        Assert.Equal(rows.Cents, (long)(summary.GetProperty("dollars").GetDecimal() * 100));
        // The slot_spins table is held against the key spins alone; the machine's other spins are
        // checked through flights, wins and offers.
        Assert.Equal(rows.Spins, Slots(summary, "key_spins"));
        Assert.Equal(rows.Boxes, Slots(summary, "boxes"));
        Assert.Equal(rows.Keys, Slots(summary, "keys"));
        Assert.Equal(rows.OncemoreAds, Count(summary, "oncemore", "rewarded"));
        Assert.Equal(rows.KeySlotsAds, Count(summary, "key_slots", "rewarded"));
        Assert.Equal(rows.KeysAds, Count(summary, "keys", "rewarded"));
        // Every flight's award is spun on the machine; slot cells are won at once or offered once more.
        Assert.Equal(summary.GetProperty("flights").GetInt32(), Slots(summary, "flight_spins"));
        Assert.True(Slots(summary, "won_at_once") > 0, run.Stdout);
        Assert.True(Slots(summary, "declined") > 0, run.Stdout);
        // These lower bounds make sure the run met the key slots and the boxes, as equal zeros
        // would pass the comparisons above.
        Assert.True(rows.Spins > 0 && rows.Boxes >= 3, run.Stdout);
    }

    [Fact]
    public void With_videos_once_more_spins_follow_them_and_keys_bought_with_one_open_more_boxes_all_as_the_server_counts()
    {
        var (run, summary, rows) = PlaySlots("reward");
        AssertTheServerCountedTheSame(run, summary, rows);
        Assert.Equal(Count(summary, "oncemore", "rewarded"), Slots(summary, "second_spins"));
        Assert.True(Slots(summary, "second_spins") > 0, run.Stdout);
        // More than three boxes means play went beyond the three that a round without bought keys
        // allows.
        Assert.True(rows.KeysAds > 0 && rows.Boxes > 3, run.Stdout);
    }

    [Fact]
    public void With_every_video_skipped_each_offer_is_declined_and_a_round_ends_after_its_three_boxes()
    {
        var (run, summary, rows) = PlaySlots("skip");
        AssertTheServerCountedTheSame(run, summary, rows);
        Assert.Equal(0, Slots(summary, "second_spins"));
        // Each spin not won at once ends in a declined offer: 9 spins with 2 won at once leave 7.
        Assert.Equal(Slots(summary, "spins") - Slots(summary, "won_at_once"), Slots(summary, "declined"));
        Assert.True(Count(summary, "keys", "skipped") > 0, run.Stdout);
        Assert.Equal(0, rows.KeysAds + rows.OncemoreAds + rows.KeySlotsAds);
        // No key was bought, so the boxes come in whole rounds of three.
        Assert.Equal(0, rows.Boxes % 3);
    }
}

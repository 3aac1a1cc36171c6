/*
 * Checks the program's analytics.jsonl by predicting its events from other sources: the bot's
 * record file, the ad tally in the summary and the rows in the server's database.
 * PredictedGameEvents builds the expected names, and both sides are sorted, so the comparison
 * covers how often each name occurs but not its order. Slot machine and treasure house events are
 * taken out of the recorded side and checked by formulas over the bot's tally. A second test runs
 * with one service unavailable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Zorvik.Desktop.Autoplay;
using Zorvik.Desktop.Tests.Smoke;

namespace Zorvik.Desktop.Tests.Autoplay;

// The event lines of a whole run, held against accounts kept elsewhere: the bot's record of the pages it saw and
// the buttons it pressed, its tally of the ads it watched, and what the server stored (settled steps, ad reports).
public sealed partial class AutoplayEndToEndTests
{
    /// <summary>
    /// A roll listed here sends a second event next to dice_roll. Roll 20 gives dice_roll and
    /// roll_20, roll 21 only dice_roll; a run of 60 rolls meets 15 of these numbers.
    /// </summary>
    private static readonly int[] RollMilestones =
    [
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 120, 140, 160, 180, 200, 250, 300, 350, 400, 450, 500,
        600, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2000, 2200, 2400, 2600, 2800, 3000, 3500, 4000, 4500, 5000, 5500,
        6000, 7000, 8000, 9000, 10000,
    ];

    private string RecordFile => _folder.File("record.json");

    private List<JsonElement> EventLines() =>
        File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Sorting keeps duplicates, so two sorted lists are equal only if each name occurs equally
    /// often in both. Ordinal order does not depend on the machine's culture.
    /// </summary>
    private static List<string> Sorted(IEnumerable<string> names) => names.Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// The kind is tested before the name is read, because GetProperty throws on a line without
    /// that property.
    /// </summary>
    private static List<string> NamesOf(List<JsonElement> lines, string service) => Sorted(lines
        .Where(l => l.GetProperty("service").GetString() == service && l.GetProperty("kind").GetString() == "event")
        .Select(l => l.GetProperty("name").GetString()!));

    private long ServerCount(string sql)
    {
        using var db = new SqliteConnection("Data Source=" + _folder.File("server.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        // SQLite integers arrive as long, so the cast only unboxes. A query that yields NULL or no
        // row throws here.
        return (long)command.ExecuteScalar()!;
    }

    private List<JsonNode> ServerEvents(string kind)
    {
        using var db = new SqliteConnection("Data Source=" + _folder.File("server.db") + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT fields FROM events WHERE kind = $kind ORDER BY rowid";
        command.Parameters.AddWithValue("$kind", kind);
        using var reader = command.ExecuteReader();
        var rows = new List<JsonNode>();
        while (reader.Read()) rows.Add(JsonNode.Parse(reader.GetString(0))!);
        return rows;
    }

    /// <summary>The game's events a run should have sent each service, from the accounts outside the game's analytics.</summary>
    private static List<string> PredictedGameEvents(long settledSteps, JsonElement record, JsonElement ads)
    {
        var names = new List<string>();
        for (var roll = 1; roll <= settledSteps; roll++)
        {
            names.Add("dice_roll");
            if (RollMilestones.Contains(roll)) names.Add("roll_" + roll);
        }
        // An example: a page with cell "Slots", level "n2", no key slots, two video taps and a
        // reward gives slots_n2, code4_slots_n2_ad, code4_slots_n2_ad_click twice, ad_watch and
        // code4_slots_n2_ad_comp.
        foreach (var page in record.GetProperty("award_pages").EnumerateArray())
        {
            var level = page.GetProperty("level").GetString()!;
            if (level == "none") continue;
            var onceMore = page.GetProperty("once_more").GetBoolean();
            // Once more goes before the cell: such a page is "once" even when its cell is "Slots".
            var kind = onceMore ? "once" : page.GetProperty("cell").GetString() == "Slots" ? "slots" : "reward";
            names.Add(kind + "_" + level);
            var taps = page.GetProperty("video_taps").GetInt32();
            // Key slots change only the offer's name; the event added above keeps its kind.
            var offer = page.GetProperty("key_slots").GetBoolean() ? "code4_lucky_" + level : "code4_" + kind + "_" + level;
            // The offer's own event is expected once however many taps there were, the click event
            // once for each tap.
            if (taps > 0) names.Add(offer + "_ad");
            names.AddRange(Enumerable.Repeat(offer + "_ad_click", taps));
            if (!page.GetProperty("rewarded").GetBoolean()) continue;
            // A key-slots reward ends in "_comp" and has no ad_watch; other rewards have ad_watch
            // and end in "_ad_comp".
            if (page.GetProperty("key_slots").GetBoolean()) names.Add(offer + "_comp");
            else names.AddRange(["ad_watch", offer + "_ad_comp"]);
        }
        // These ads are not on the award pages, so their events come from the summary's tally. The
        // once-more video's completion event belongs to the machines and is checked there.
        names.AddRange(Enumerable.Repeat("ad_watch", ads.GetProperty("oncemore").GetProperty("rewarded").GetInt32()));
        names.AddRange(Enumerable.Repeat("roll_add", ads.GetProperty("no_roll").GetProperty("rewarded").GetInt32()));
        names.AddRange(Enumerable.Repeat("ad_interstitial", ads.GetProperty("interstitials").GetInt32()));
        return names;
    }

    [Fact]
    public void Sixty_rolls_send_each_service_exactly_the_events_the_record_the_ads_and_the_server_account_for()
    {
        var run = ZorvikProcess.Run([.. Args(60), "--ads", "reward"], RunLimit,
            new Dictionary<string, string?> { [AutoplayOptions.RecordFileVariable] = RecordFile });
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        var summary = Summary(run);
        var record = JsonDocument.Parse(File.ReadAllText(RecordFile)).RootElement;
        var settled = ServerCount("SELECT COUNT(*) FROM settled_steps");
        var adReports = ServerEvents("watch_ad");
        var adWorth = ServerEvents("ad_worth");
        Assert.Equal(summary.GetProperty("rolls").GetInt32(), settled);
        // The prediction has no term for reconnects, so it holds only for a run without them.
        Assert.Equal(0, record.GetProperty("reconnect_taps").GetInt32());

        var game = PredictedGameEvents(settled, record, summary.GetProperty("ads"));
        var lines = EventLines();
        // Attribution gets the game's events and one af_purchase for each ad report; the two
        // services below get the game's events alone.
        Assert.Equal(Sorted(game.Concat(Enumerable.Repeat("af_purchase", adReports.Count))), WithoutMachines(NamesOf(lines, "attribution")));
        Assert.Equal(Sorted(game), WithoutMachines(NamesOf(lines, "app_events")));
        Assert.Equal(Sorted(game), WithoutMachines(NamesOf(lines, "analytics")));
        AssertTheMachinesEventsMatchTheirTally(NamesOf(lines, "analytics"), summary);
        Assert.Single(lines, l => l.GetProperty("kind").GetString() == "activation");
        // The numbers run from 1 without gap or repeat in file order, over all services and kinds
        // together.
        Assert.Equal(Enumerable.Range(1, lines.Count), lines.Select(l => l.GetProperty("seq").GetInt32()));

        // The run met what the award page counts: videos watched to the end and offers declined.
        var pages = record.GetProperty("award_pages").EnumerateArray().ToList();
        Assert.Contains(pages, p => p.GetProperty("rewarded").GetBoolean());
        Assert.Contains(pages, p => p.GetProperty("declined").GetBoolean());

        // Each ad's revenue goes to the attribution service with the id the statistics server was given.
        var purchases = lines.Where(l => l.TryGetProperty("name", out var n) && n.GetString() == "af_purchase").ToList();
        // One purchase for each ad_worth row. The check above that some page was rewarded keeps
        // this from being a comparison of two empty lists.
        Assert.Equal(adWorth.Count, purchases.Count);
        Assert.All(purchases, p =>
        {
            var values = p.GetProperty("values");
            Assert.Equal(["af_content_id", "af_content_type", "af_revenue", "af_currency"], values.EnumerateObject().Select(v => v.Name));
            Assert.Equal(adWorth[0]["af_id"]!.ToString(), values.GetProperty("af_content_id").GetString());
            Assert.Equal(("Cash", "USD"), (values.GetProperty("af_content_type").GetString(), values.GetProperty("af_currency").GetString()));
            // Plain decimal notation with a point: "0.05" passes, "0,05" and "5E-05" do not.
            Assert.Matches(@"^\d+(\.\d+)?$", values.GetProperty("af_revenue").GetString());
        });
    }

    /// <summary>The slot machines' and treasure house's own events, counted against the bot's tally instead.</summary>
    private static bool IsMachineEvent(string name) => System.Text.RegularExpressions.Regex.IsMatch(name,
        "^(code4_slots_(n0|n1|n2|n3|m1)(_ed)?|code4_slots_n0_ad(_click)?|slots_n0_ad_comp|code4_lucky_(n0|n1|n2|n3|m1|k1)|code4_getKey.*)$");

    /// <summary>
    /// Applied to the recorded names only, so the pattern must not match a predicted one. Its end
    /// anchor sees to that: code4_slots_n2_ad and code4_lucky_n1_ad are the award page's and stay
    /// in.
    /// </summary>
    private static List<string> WithoutMachines(List<string> names) => names.Where(n => !IsMachineEvent(n)).ToList();

    private static void AssertTheMachinesEventsMatchTheirTally(List<string> names, JsonElement summary)
    {
        // The patterns need both anchors, since IsMatch also accepts a part of a name: a bare
        // code4_slots_n0 would count code4_slots_n0_ad too.
        int Count(string pattern) => names.Count(n => System.Text.RegularExpressions.Regex.IsMatch(n, pattern));
        int Slot(string what) => summary.GetProperty("slots").GetProperty(what).GetInt32();
        var oncemore = summary.GetProperty("ads").GetProperty("oncemore");
        // Every machine opened says its award's level; the empty ones are the offers met.
        Assert.Equal(Slot("spins") + Slot("flight_spins"), Count("^code4_slots_(n0|n1|n2|n3|m1)$"));
        // With 10 spins, 4 of them won at once, and 2 flight spins there are 12 opening events, 6
        // of them n0, and 6 that end in "_ed".
        Assert.Equal(Slot("spins") - Slot("won_at_once"), Count("^code4_slots_n0$"));
        Assert.Equal(Slot("won_at_once") + Slot("flight_spins"), Count("^code4_slots_(n1|n2|n3|m1)_ed$"));
        // A tap on the offer counts whether a video was shown or none was ready.
        Assert.Equal(oncemore.GetProperty("shown").GetInt32() + oncemore.GetProperty("not_ready").GetInt32(), Count("^code4_slots_n0_ad_click$"));
        Assert.Equal(oncemore.GetProperty("rewarded").GetInt32(), Count("^slots_n0_ad_comp$"));
        Assert.Equal(Slot("key_spins"), Count("^code4_lucky_(n0|n1|n2|n3|m1|k1)$"));
        var keys = summary.GetProperty("ads").GetProperty("keys").GetProperty("rewarded").GetInt32();
        Assert.Equal(keys, Count("^code4_getKey[12]_ad_comp$"));
    }

    [Fact]
    public void Without_analytics_and_with_a_non_organic_install_the_other_services_still_count_and_the_server_learns_the_verdict()
    {
        var run = ZorvikProcess.Run([.. Args(3), "--attribution", "Non-organic"], RunLimit,
            new Dictionary<string, string?> { ["ZORVIK_ANALYTICS_DEPENDENCIES"] = "unavailable_missing" });
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);

        var lines = EventLines();
        // The unavailable service leaves no line of any kind, not even its activation.
        Assert.DoesNotContain(lines, l => l.GetProperty("service").GetString() == "analytics");
        Assert.Equal(3, NamesOf(lines, "attribution").Count(n => n == "dice_roll"));
        Assert.Equal(3, NamesOf(lines, "app_events").Count(n => n == "dice_roll"));

        // The helper reads a value here, not a count. The same verdict is 0 in the server's column
        // and the text "1" in the client's preferences.
        Assert.Equal(0, ServerCount("SELECT is_organic FROM users"));
        var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement;
        Assert.Equal("1", preferences.GetProperty("Zorvik_ORGANIC").GetString());
    }
}

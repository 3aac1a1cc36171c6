/*
 * Plays the bot under different ad policies against a server of its own for each run, then
 * compares the ad counts in the program's summary with the reports stored in that server's
 * database. PlayWithAds does the whole run and returns the process result, the summary and the
 * stored ad types. The tests then check how many rolls the videos bought and that each side
 * counted the same.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Zorvik.Desktop.Autoplay;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Autoplay;

// A player who buys rolls with videos: three rolls, a refill too slow to matter, four videos' worth of rolls a day.
public sealed partial class AutoplayEndToEndTests
{
    private const int VideosForRollsPerDay = 4;

    private async Task<(ZorvikProcess.Result Run, JsonElement Summary, List<string> AdTypes)> PlayWithAds(string policy)
    {
        // The policy is part of the database's and the client folder's names, which keeps one
        // policy's files apart from another's.
        var database = _folder.File("ads-" + policy + ".db");
        // A refill of 1,000,000 seconds is more than eleven days, so within a run only videos can
        // add to the three rolls.
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = database,
            AuthKey = Key,
            LogSink = (_, _) => { },
            Seeds = SeededBoards(),
            Economy = new EconomyOptions
            {
                MaxRollsA = 3, MaxRollsB = 3, RollSecondsA = 1_000_000, RollSecondsB = 1_000_000, RollAdsPerDay = VideosForRollsPerDay,
            },
        });
        // Declared outside the block so that the result outlives the server: leaving the block
        // disposes the server, and only then is its database read.
        ZorvikProcess.Result run;
        await using (server)
        {
            string[] args = [.. Args(60), "--ads", policy];
            // Each of these flags must already be in Args with its value behind it. For a missing
            // flag IndexOf gives -1, and the first argument would be overwritten instead.
            args[Array.IndexOf(args, "--server") + 1] = server.BaseUrl;
            args[Array.IndexOf(args, "--stats") + 1] = server.BaseUrl;
            args[Array.IndexOf(args, "--data") + 1] = _folder.File("client-" + policy);
            run = ZorvikProcess.Run(args, RunLimit);
        }
        return (run, Summary(run), WatchedAdTypes(database));
    }

    /// <summary>The "type" of every ad report the game server stored, in order.</summary>
    private static List<string> WatchedAdTypes(string database)
    {
        // Without pooling the file is closed together with the connection, so no handle is left on
        // it when the folder is cleaned up.
        using var db = new SqliteConnection("Data Source=" + database + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var select = db.CreateCommand();
        select.CommandText = "SELECT fields FROM events WHERE kind = 'watch_ad' ORDER BY rowid";
        using var reader = select.ExecuteReader();
        var types = new List<string>();
        while (reader.Read()) types.Add(JsonNode.Parse(reader.GetString(0))!["type"]!.ToString());
        return types;
    }

    /// <summary>
    /// A missing placement or counter throws here, so a renamed one fails the test and is not taken
    /// for zero.
    /// </summary>
    private static int Count(JsonElement summary, string placement, string what) =>
        summary.GetProperty("ads").GetProperty(placement).GetProperty(what).GetInt32();

    [Fact]
    public async Task Videos_buy_rolls_until_the_day_s_limit_and_multiply_awards_and_the_server_counts_each_watched_one()
    {
        var (run, summary, types) = await PlayWithAds("reward");

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        Assert.Contains("Your chance is used up today", run.Stderr);
        Assert.True(summary.GetProperty("out_of_rolls").GetBoolean());
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        // Three rolls to begin with and three for each of the four videos make 15, well short of
        // the 60 asked for, so the run has to end out of rolls.
        Assert.Equal(3 + 3 * VideosForRollsPerDay, summary.GetProperty("rolls").GetInt32());
        Assert.Equal(VideosForRollsPerDay, Count(summary, "no_roll", "rewarded"));
        Assert.True(Count(summary, "award", "rewarded") > 0, run.Stdout);
        Assert.Equal(0, Count(summary, "no_roll", "skipped") + Count(summary, "award", "skipped"));

        // One report per watched video, under its placement's code: awards "1", once more "2", rolls "3",
        // interstitials "4", the key-slots award page "5", keys "6".
        Assert.Equal(Count(summary, "no_roll", "rewarded"), types.Count(t => t == "3"));
        Assert.Equal(Count(summary, "award", "rewarded"), types.Count(t => t == "1"));
        Assert.Equal(Count(summary, "oncemore", "rewarded"), types.Count(t => t == "2"));
        Assert.Equal(Count(summary, "key_slots", "rewarded"), types.Count(t => t == "5"));
        Assert.Equal(Count(summary, "keys", "rewarded"), types.Count(t => t == "6"));
        Assert.Equal(summary.GetProperty("ads").GetProperty("interstitials").GetInt32(), types.Count(t => t == "4"));
        // With the counts above this leaves no report under an unknown code.
        Assert.Equal(types.Count, types.Count(t => t is "1" or "2" or "3" or "4" or "5" or "6"));
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("fail")]
    [InlineData("none")]
    public async Task Without_a_watched_video_the_player_stops_at_three_rolls_with_equal_totals(string policy)
    {
        var (run, summary, types) = await PlayWithAds(policy);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        Assert.Contains("out of rolls after 3 of 60", run.Stderr);
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        Assert.Equal(3, summary.GetProperty("rolls").GetInt32());
        Assert.Equal(0, Count(summary, "no_roll", "rewarded") + Count(summary, "award", "rewarded"));
        // A skipped video counts as "skipped"; under "fail" and "none" the same attempts count as
        // "not_ready". Either way the bot gives up after NoRollTries attempts.
        Assert.Equal(policy == "skip" ? AutoplayBot.NoRollTries : 0, Count(summary, "no_roll", "skipped"));
        Assert.Equal(policy == "skip" ? 0 : AutoplayBot.NoRollTries, Count(summary, "no_roll", "not_ready"));
        Assert.DoesNotContain("3", types);
    }
}

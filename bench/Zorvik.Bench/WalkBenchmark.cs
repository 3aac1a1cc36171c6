/*
 * Load-tests the walk endpoint and prints throughput, latency percentiles and errors for each
 * store and number of connections. RunAsync reads the options, starts the servers through
 * WalkServers, warms them up and calls MeasureAsync for each combination in each round.
 * MeasureAsync creates one HTTP client per instance and one Player per connection, then lets the
 * players send reports side by side until a shared budget of requests or the time runs out. A
 * Player holds its own token, board and queue, and sends one report at a time, since each report
 * builds on the one before.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Zorvik.Server;
using Zorvik.Server.Protocol;

namespace Zorvik.Bench;

/// <summary>Walk reports per second against the reference server on loopback: each connection is one player
/// walking boards as the client does (the whole board's queue in every report), on SQLite and, given a
/// PostgreSQL database, on one and on two instances sharing it. Bounded in requests and in time; talks to
/// loopback and to the database it is given only.</summary>
internal static class WalkBenchmark
{
    public static async Task<int> RunAsync(string[] args)
    {
        var connections = new List<int>();
        var requests = 20_000;
        var seconds = 30;
        var warmup = 3;
        var durable = true;
        var inProcess = false;
        var poolSize = 16;
        var rounds = 1;
        string? postgres = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An option with a value takes the next argument through ++i; whatever matches no
            // option must be an integer and is read as a number of connections. So "1 16 --rounds
            // 3" measures 1 and 16 connections in three rounds.
            if (args[i] == "--not-durable") durable = false;
            else if (args[i] == "--in-process") inProcess = true;
            else if (args[i] == "--requests") requests = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds") seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup") warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--postgres") postgres = args[++i];
            else if (args[i] == "--pool-size") poolSize = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else connections.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (connections.Count == 0) connections.AddRange([1, 16, 64]);

        // Declared outside the try so that the finally block can stop the servers already started
        // when a later one fails.
        var stores = new List<WalkServers>();
        try
        {
            // A server in its own process is configured by arguments, and WalkServers passes the
            // durability setting only through the options object used in this process. Checked
            // before any server is started.
            if (!durable && !inProcess) throw new ArgumentException("--not-durable needs --in-process");
            stores.Add(await WalkServers.SqliteAsync(durable, inProcess));
            if (postgres is not null)
            {
                // The one-instance and two-instance stores each get a schema of their own, so
                // neither sees the other's players.
                stores.Add(await WalkServers.PostgresAsync(postgres, 1, poolSize, inProcess));
                stores.Add(await WalkServers.PostgresAsync(postgres, 2, poolSize, inProcess));
            }
            Console.WriteLine($"walk reports, {Environment.ProcessorCount} cores, {rounds} round(s)" +
                (postgres is null ? "" : $", PostgreSQL pool {poolSize} per instance"));
            // Until the JIT has tiered the hot path up, the first figure measures the compiler, not the server.
            foreach (var store in stores.Where(_ => warmup > 0)) await MeasureAsync(store.BaseUrls, 16, int.MaxValue, TimeSpan.FromSeconds(warmup));
            Console.WriteLine("round store             connections  requests  seconds   req/s   p50 ms  p99 ms  errors");
            // Keyed by label and connections, so labels must differ between stores. A number of
            // connections given twice puts both results into the same list.
            var results = new Dictionary<(string, int), List<(double Rate, double P99)>>();
            // Rounds take the stores in turn, so that a change of the machine's load falls on all of them.
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var store in stores)
                {
                    foreach (var count in connections)
                    {
                        var result = await MeasureAsync(store.BaseUrls, count, requests, TimeSpan.FromSeconds(seconds));
                        // Divides by the time measured, not by the limit, as a run may end early
                        // on its request budget or late on a last slow report.
                        var rate = result.Requests / result.Seconds;
                        if (!results.TryGetValue((store.Label, count), out var list)) results[(store.Label, count)] = list = [];
                        list.Add((rate, result.P99));
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"{round,5} {store.Label,-17} {count,11} {result.Requests,9} {result.Seconds,8:F2} {rate,7:F0} {result.P50,8:F2} {result.P99,7:F2} {result.Errors,7}"));
                    }
                }
            }
            if (rounds > 1)
            {
                Console.WriteLine("median of the rounds: store, connections, req/s, p99 ms");
                foreach (var ((label, count), list) in results)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"      {label,-17} {count,11} {Median(list.Select(r => r.Rate)),7:F0} {Median(list.Select(r => r.P99)),7:F2}"));
                }
            }
            // Must come before the finally block, since disposing of a SQLite store deletes the
            // folder with this file. PostgreSQL stores give null here, which OfType drops.
            foreach (var file in stores.Select(s => s.SqliteFile).OfType<string>())
            {
                var wal = new FileInfo(file + "-wal");
                Console.WriteLine($"write-ahead log at the end: {(wal.Exists ? wal.Length / 1024 : 0)} KiB");
            }
        }
        finally
        {
            foreach (var store in stores) await store.DisposeAsync();
        }
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        // For 3, 1, 2 the result is 2; for 4, 1, 2, 3 it is the mean of the middle two, 2.5. The
        // input must not be empty, which holds here because a list is created only together with
        // its first entry.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Connection c plays on instance c mod the number of instances.</summary>
    private static async Task<(int Requests, double Seconds, double P50, double P99, int Errors)> MeasureAsync(
        IReadOnlyList<string> baseUrls, int connections, int total, TimeSpan limit)
    {
        // One client per instance, allowed as many connections as there are players in all, so
        // reports do not wait in the client for a free connection.
        var clients = baseUrls.Select(url => new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
        }) { BaseAddress = new Uri(url) }).ToArray();
        try
        {
            // Logins, map fetches and one first report per player run one after another before the
            // clock starts, which keeps them out of the figures. Each call joins new players, so
            // no run carries on with the boards of an earlier one.
            var players = new Player[connections];
            for (var i = 0; i < connections; i++) players[i] = await Player.JoinAsync(clients[i % clients.Length]);
            for (var i = 0; i < connections; i++) await players[i].WalkAsync(clients[i % clients.Length]); // warm-up

            var latencies = new List<double>[connections];
            // The request budget shared by all players; each takes one from it before sending.
            var remaining = total;
            var errors = 0;
            var stop = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, connections).Select(async c =>
            {
                var http = clients[c % clients.Length];
                // Each task writes only to its own list, so no lock is needed. The capacity is
                // capped at 65536 because the warm-up passes int.MaxValue as the total, which for
                // 16 connections would reserve over 134 million entries each.
                var mine = latencies[c] = new List<double>(Math.Min(total / connections + 1, 1 << 16));
                // With a total of 3 the decrements return 2, 1 and 0 for three reports, and -1
                // ends the loop. The time is checked only before a report, so one already under
                // way is finished and the run can last a little longer than the limit.
                while (Interlocked.Decrement(ref remaining) >= 0 && stop.Elapsed < limit)
                {
                    var start = Stopwatch.GetTimestamp();
                    // A refused report still counts as a request, and its latency includes the map
                    // fetch that WalkAsync makes after the refusal.
                    if (!await players[c].WalkAsync(http)) Interlocked.Increment(ref errors);
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }));
            var elapsed = stop.Elapsed.TotalSeconds;
            var all = latencies.SelectMany(l => l).Order().ToArray();
            // Percentiles are picked by index from the sorted latencies: of 200 values, p50 is the
            // one at index 100 and p99 the one at index 198.
            return (all.Length, elapsed, all[all.Length / 2], all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))], errors);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
    }

    private sealed class Player
    {
        private string _token = "";
        private long _seed;
        private int[] _lands = [];
        /// <summary>
        /// The last step reported on this board; WalkAsync raises it before it builds the next
        /// record.
        /// </summary>
        private int _step;

        public static async Task<Player> JoinAsync(HttpClient http)
        {
            // The random udid makes each call a new guest. The token has to be stored before the
            // map is fetched, because it goes into both the signature and the header of that
            // request.
            var player = new Player();
            var form = new Dictionary<string, string>
            {
                ["version"] = "4", ["bundle_id"] = "bench", ["udid"] = "bench-" + Guid.NewGuid().ToString("N"),
                ["device_info"] = "bench", ["language"] = "en", ["timezone"] = "UTC",
            };
            var login = await PostAsync(http, "/api/user/guest", form, null);
            player._token = login["data"]!["authorization"]!.GetValue<string>();
            player.Apply((await player.SignedAsync(http, "/api/map/get_map", []))["data"]!);
            return player;
        }

        /// <summary>
        /// The JSON array of the board's records so far, kept closed with a bracket between calls
        /// so that it can be sent as it stands.
        /// </summary>
        private readonly System.Text.StringBuilder _queue = new();

        /// <summary>One report; false when the server refused it.</summary>
        public async Task<bool> WalkAsync(HttpClient http)
        {
            // The queue text grows by one record per step, as the client's does.
            _step++;
            // Takes off the closing bracket so that another record fits in. From step 0 the text
            // grows from ["{1}"] to ["{1}","{2}"], with the numbers standing for whole records.
            if (_queue.Length > 0) _queue.Length--;
            else _queue.Append('[');
            if (_step > 1) _queue.Append(',');
            // Each record is a JSON object written as a string inside the array, hence the escaped
            // quotes.
            _queue.Append("\"{\\\"current_step\\\":").Append(_step)
                .Append(",\\\"is_watch_ad\\\":0,\\\"onemore_is_watch_ad\\\":0,\\\"is_fixed_reward\\\":0,\\\"is_onemore_fixed\\\":0,\\\"seed\\\":")
                .Append(_seed).Append("}\"]");
            var body = await SignedTextAsync(http, "/api/map/next", new() { ["data"] = _queue.ToString() });
            // Most replies only need their code; the next board is read when one comes.
            if (!body.StartsWith("{\"code\":0,", StringComparison.Ordinal))
            {
                // Counted as an error; the player takes up the board where the server has it.
                Apply((await SignedAsync(http, "/api/map/get_map", []))["data"]!);
                return false;
            }
            // The reply is parsed only when it brings a new board; the text checks keep the
            // client's own work out of the measured time for the rest.
            if (!body.Contains("\"map_info\":null", StringComparison.Ordinal)) Apply(JsonNode.Parse(body)!["data"]!["map_info"]!);
            return true;
        }

        /// <summary>
        /// Takes over the server's seed and step and empties the queue, whose records belong to the
        /// board before. After a current_step of 0 the next report is step 1.
        /// </summary>
        private void Apply(JsonNode map)
        {
            _seed = map["seed"]!.GetValue<long>();
            _lands = map["lands"]!.AsArray().Select(l => l!.GetValue<int>()).ToArray();
            _step = map["current_step"]!.GetValue<int>();
            _queue.Clear();
        }

        private async Task<JsonObject> SignedAsync(HttpClient http, string path, Dictionary<string, string> fields) =>
            JsonNode.Parse(await SignedTextAsync(http, path, fields))!.AsObject();

        private Task<string> SignedTextAsync(HttpClient http, string path, Dictionary<string, string> fields)
        {
            // The signature covers the token, the fields sorted by ordinal key order as key=value
            // pairs joined by &, and the shared key. It uses the raw values, before form encoding,
            // and is not itself part of the signed text. With no fields, only token and key are
            // hashed.
            var canonical = string.Join("&", fields.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value));
            var form = new Dictionary<string, string> { ["signature"] = Signer.Sha1Hex(_token + canonical + WalkServers.Key) };
            foreach (var (k, v) in fields) form[k] = v;
            return PostTextAsync(http, path, form, _token);
        }

        private static async Task<JsonObject> PostAsync(HttpClient http, string path, Dictionary<string, string> form, string? token) =>
            JsonNode.Parse(await PostTextAsync(http, path, form, token))!.AsObject();

        private static async Task<string> PostTextAsync(HttpClient http, string path, Dictionary<string, string> form, string? token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
            // The token is sent bare, without a scheme, so the header skips the format check.
            if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await http.SendAsync(request);
            // Returned whatever the HTTP status is; WalkAsync judges a reply by the code in its
            // body.
            return await response.Content.ReadAsStringAsync();
        }
    }
}

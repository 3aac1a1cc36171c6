using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Zorvik.Server;
using Zorvik.Server.Protocol;

namespace Zorvik.Bench;

/// <summary>Walk reports per second against the reference server on loopback with SQLite: each connection is
/// one player walking boards as the client does (the whole board's queue in every report). Bounded in
/// requests and in time; talks to 127.0.0.1 only.</summary>
internal static class WalkBenchmark
{
    private const string Key = "benchKey0123456789benchKey012345";

    public static async Task<int> RunAsync(string[] args)
    {
        var connections = new List<int>();
        var requests = 20_000;
        var seconds = 30;
        var warmup = 3;
        var durable = true;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--not-durable") durable = false;
            else if (args[i] == "--requests") requests = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds") seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warmup") warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else connections.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        }
        if (connections.Count == 0) connections.AddRange([1, 16, 64]);

        var folder = Path.Combine(Path.GetTempPath(), "zorvik-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new ServerOptions
            {
                DatabasePath = Path.Combine(folder, "bench.db"),
                AuthKey = Key,
                LogSink = (_, _) => { },
                DurableCommits = durable,
            };
            options.Economy.MaxRollsA = options.Economy.MaxRollsB = 10_000_000;
            await using var host = await ServerHost.StartAsync(options);
            Console.WriteLine($"walk reports, SQLite WAL synchronous={(durable ? "FULL" : "NORMAL")} on {folder}, {Environment.ProcessorCount} cores");
            // Until the JIT has tiered the hot path up, the first figure measures the compiler, not the server.
            if (warmup > 0) await MeasureAsync(host.BaseUrl, 16, int.MaxValue, TimeSpan.FromSeconds(warmup));
            Console.WriteLine("connections  requests  seconds   req/s   p50 ms  p99 ms");
            foreach (var count in connections)
            {
                var result = await MeasureAsync(host.BaseUrl, count, requests, TimeSpan.FromSeconds(seconds));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{count,11} {result.Requests,9} {result.Seconds,8:F2} {result.Requests / result.Seconds,7:F0} {result.P50,8:F2} {result.P99,7:F2}"));
            }
            var wal = new FileInfo(options.DatabasePath + "-wal");
            Console.WriteLine($"write-ahead log at the end: {(wal.Exists ? wal.Length / 1024 : 0)} KiB");
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<(int Requests, double Seconds, double P50, double P99)> MeasureAsync(string baseUrl, int connections, int total, TimeSpan limit)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl) };
        var players = new Player[connections];
        for (var i = 0; i < connections; i++) players[i] = await Player.JoinAsync(http);
        for (var i = 0; i < connections; i++) await players[i].WalkAsync(http); // warm-up

        var latencies = new List<double>[connections];
        var remaining = total;
        var stop = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(async c =>
        {
            var mine = latencies[c] = new List<double>(Math.Min(total / connections + 1, 1 << 16));
            while (Interlocked.Decrement(ref remaining) >= 0 && stop.Elapsed < limit)
            {
                var start = Stopwatch.GetTimestamp();
                await players[c].WalkAsync(http);
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }));
        var elapsed = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length, elapsed, all[all.Length / 2], all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))]);
    }

    private sealed class Player
    {
        private string _token = "";
        private long _seed;
        private int[] _lands = [];
        private int _step;

        public static async Task<Player> JoinAsync(HttpClient http)
        {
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

        private readonly System.Text.StringBuilder _queue = new();

        public async Task WalkAsync(HttpClient http)
        {
            // The queue text grows by one record per step, as the client's does.
            _step++;
            if (_queue.Length > 0) _queue.Length--;
            else _queue.Append('[');
            if (_step > 1) _queue.Append(',');
            _queue.Append("\"{\\\"current_step\\\":").Append(_step)
                .Append(",\\\"is_watch_ad\\\":0,\\\"onemore_is_watch_ad\\\":0,\\\"is_fixed_reward\\\":0,\\\"is_onemore_fixed\\\":0,\\\"seed\\\":")
                .Append(_seed).Append("}\"]");
            var body = await SignedTextAsync(http, "/api/map/next", new() { ["data"] = _queue.ToString() });
            // Most replies only need their code; the next board is read when one comes.
            if (!body.StartsWith("{\"code\":0,", StringComparison.Ordinal)) throw new InvalidOperationException("walk refused: " + body);
            if (!body.Contains("\"map_info\":null", StringComparison.Ordinal)) Apply(JsonNode.Parse(body)!["data"]!["map_info"]!);
        }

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
            var canonical = string.Join("&", fields.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + f.Value));
            var form = new Dictionary<string, string> { ["signature"] = Signer.Sha1Hex(_token + canonical + Key) };
            foreach (var (k, v) in fields) form[k] = v;
            return PostTextAsync(http, path, form, _token);
        }

        private static async Task<JsonObject> PostAsync(HttpClient http, string path, Dictionary<string, string> form, string? token) =>
            JsonNode.Parse(await PostTextAsync(http, path, form, token))!.AsObject();

        private static async Task<string> PostTextAsync(HttpClient http, string path, Dictionary<string, string> form, string? token)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(form) };
            if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", token);
            using var response = await http.SendAsync(request);
            return await response.Content.ReadAsStringAsync();
        }
    }
}

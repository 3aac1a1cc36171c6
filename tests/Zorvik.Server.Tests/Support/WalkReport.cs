/*
 * Builds the body of a walk report: a record turns one step into JSON text, and a queue of them
 * becomes a JSON array.
 */
using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests.Support;

public sealed record WalkReport(int Step, long Seed, int WatchAd = 0, int Onemore = 0, int Fixed = 0, int OnemoreFixed = 0)
{
    public string Json() => new JsonObject
    {
        ["current_step"] = Step,
        ["is_watch_ad"] = WatchAd,
        ["onemore_is_watch_ad"] = Onemore,
        ["is_fixed_reward"] = Fixed,
        ["is_onemore_fixed"] = OnemoreFixed,
        ["seed"] = Seed,
    }.ToJsonString();

    /// <summary>
    /// The elements are strings holding JSON, not nested objects.
    /// </summary>
    public static string Queue(IEnumerable<WalkReport> queue) =>
        new JsonArray(queue.Select(r => (JsonNode)JsonValue.Create(r.Json())).ToArray()).ToJsonString();
}

using System.Text.Json.Nodes;

namespace Zorvik.Server.Protocol;

/// <summary>What a handler answers: the "data" payload and the user whose roll clock goes into "tag".</summary>
internal sealed record Reply(JsonNode? Data, JsonObject? Tag = null)
{
    /// <summary>A refusal whose changes are kept (a counted failed attempt); thrown after the commit.</summary>
    public Refusal? Refused { get; init; }

    public static Reply Refuse(Refusal refusal) => new(Data: null) { Refused = refusal };

    public static JsonObject Frame(int code, string? error, JsonNode? data, long time, JsonObject? tag)
    {
        var frame = new JsonObject
        {
            ["code"] = code,
            ["errors"] = error is null ? new JsonArray() : new JsonArray(error),
        };
        if (error is not null) frame["message"] = error;
        frame["data"] = data ?? new JsonObject();
        frame["time"] = time;
        if (tag is not null) frame["tag"] = tag;
        return frame;
    }
}

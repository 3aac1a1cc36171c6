using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Zorvik.Server.Hosting;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Protocol;

/// <summary>Handles a request without a logged-in user; answers the reply and its optional tag.</summary>
internal delegate Task<(Reply Reply, JsonObject? Tag)> OpenHandler(RequestFields fields);

internal enum FieldSource
{
    Form,
    Query,
}

/// <summary>The request frame: read the fields, check the signature and the token, run the work in one
/// transaction, answer with a reply frame. Every failure becomes a refusal frame with status 200.</summary>
internal static class Pipeline
{
    /// <summary>A signed endpoint: token first in the signed string, the header must carry that token.</summary>
    public static Task Signed(HttpContext http, GameServer server, FieldSource source, Func<RequestContext, Reply> handler) =>
        Signed(http, server, source, _ => 0, (request, _) => handler(request));

    /// <summary>The same, with the fields read by <paramref name="prepare"/> before the transaction, so the
    /// parsing does not hold the writer.</summary>
    public static Task Signed<T>(HttpContext http, GameServer server, FieldSource source, Func<RequestFields, T> prepare, Func<RequestContext, T, Reply> handler) =>
        Answer(http, server, async () =>
        {
            var fields = await ReadFields(http, source);
            var token = http.Request.Headers.Authorization.ToString();
            if (!server.Signer.Verify(token, fields.Values, fields.Values.GetValueOrDefault("signature")))
                throw new Refusal(ReplyCodes.BadSignature, "Bad signature");
            if (token.Length == 0) throw new Refusal(ReplyCodes.UnknownToken, "Not logged in");
            var input = prepare(fields);
            var (reply, tag) = await server.Store.RunAsync(store =>
            {
                var now = server.Now;
                var user = Authenticate(server, store, token, now);
                var context = new RequestContext(server, store, user, fields, now);
                var reply = handler(context, input);
                store.UpdateUser(user);
                return (reply, Tag(server, user));
            });
            if (reply.Refused is not null) throw reply.Refused;
            return (reply, (JsonObject?)tag);
        });

    /// <summary>An endpoint without a logged-in user (upgrade check, guest login, statistics).</summary>
    public static Task Open(HttpContext http, GameServer server, FieldSource source, OpenHandler handler) =>
        Answer(http, server, async () => await handler(await ReadFields(http, source)));

    public static UserRecord Authenticate(GameServer server, IStoreSession store, string token, long now)
    {
        var user = store.FindUserByToken(token) ?? throw new Refusal(ReplyCodes.UnknownToken, "Unknown token, please log in again");
        if (now - user.TokenTime > (long)server.Options.TokenLifetime.TotalSeconds)
            throw new Refusal(ReplyCodes.TokenExpired, "Login expired, please log in again");
        // Use keeps a token alive; marked at most hourly so a request rarely writes for it.
        if (now - user.TokenTime > 3600) user.TokenTime = now;
        if (now - user.LastSeen >= 60) user.LastSeen = now;
        server.Normalize(user);
        return user;
    }

    public static JsonObject Tag(GameServer server, UserRecord user) => new()
    {
        ["dice_lifestamp"] = user.DiceStamp,
        ["dice_extra"] = user.DiceExtra,
    };

    public static async Task<RequestFields> ReadFields(HttpContext http, FieldSource source)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (source == FieldSource.Query)
        {
            foreach (var (name, value) in http.Request.Query) Add(values, name, value);
        }
        else
        {
            if (!http.Request.HasFormContentType) throw new Refusal(ReplyCodes.BadField, "Expected a form body");
            var form = await http.Request.ReadFormAsync();
            foreach (var (name, value) in form) Add(values, name, value);
            if (form.Files.Count > 0) throw new Refusal(ReplyCodes.BadField, "Unexpected file upload");
        }
        return new RequestFields(values);
    }

    private static void Add(Dictionary<string, string> values, string name, Microsoft.Extensions.Primitives.StringValues value)
    {
        if (value.Count != 1) throw new Refusal(ReplyCodes.BadField, $"Field {name} must be sent once");
        values[name] = value[0] ?? "";
    }

    private static async Task Answer(HttpContext http, GameServer server, Func<Task<(Reply Reply, JsonObject? Tag)>> work)
    {
        JsonObject frame;
        var status = StatusCodes.Status200OK;
        try
        {
            var (reply, tag) = await work();
            frame = Reply.Frame(ReplyCodes.Ok, null, reply.Data, server.Now, reply.Tag ?? tag);
        }
        catch (Exception e)
        {
            frame = Refuse(http, server, e);
            server.Metrics.Refused(frame["code"]!.GetValue<int>());
            // A client that reads statuses learns to back off; the game reads the frame either way.
            if (e is Refusal { Code: ReplyCodes.TooManyRequests }) status = StatusCodes.Status429TooManyRequests;
        }
        await WriteFrame(http, frame, status);
    }

    /// <summary>Written whole into the body pipe with its length: one write, no chunked framing.</summary>
    public static async Task WriteFrame(HttpContext http, JsonObject frame, int status)
    {
        var body = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(body)) frame.WriteTo(writer);
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.WrittenCount;
        await http.Response.BodyWriter.WriteAsync(body.WrittenMemory);
    }

    private static JsonObject Refuse(HttpContext http, GameServer server, Exception error)
    {
        var path = http.Request.Path.Value;
        switch (error)
        {
            case Refusal { Code: ReplyCodes.TooManyRequests } refusal:
                server.LogRefusedForRate(path ?? "", ClientAddress.Of(http));
                return Reply.Frame(refusal.Code, refusal.Message, null, server.Now, null);
            case Refusal refusal:
                server.Log.Info($"refused {path}: {refusal.Code} {refusal.Message}");
                return Reply.Frame(refusal.Code, refusal.Message, refusal.TextAsData ? JsonValue.Create(refusal.Message) : null, server.Now, null);
            case BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge:
            case InvalidDataException:
                server.Log.Info($"refused {path}: body too large or malformed");
                return Reply.Frame(ReplyCodes.BodyTooLarge, "Request body too large or malformed", null, server.Now, null);
            case StoreUnavailableException:
                // The store logs the outage itself, once a minute.
                return Reply.Frame(ReplyCodes.Unavailable, "The game is unavailable, please try again soon", null, server.Now, null);
            case BadHttpRequestException:
                server.Log.Info($"refused {path}: malformed request");
                return Reply.Frame(ReplyCodes.BadField, "Malformed request", null, server.Now, null);
            default:
                server.Log.Error($"failed {path}: {error.GetType().Name}: {error.Message}");
                return Reply.Frame(ReplyCodes.ServerError, "Server error, please try again", null, server.Now, null);
        }
    }
}

using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Net;

/// <summary>A reply's "balance" object: dollars ("money") and coins ("chips") as the server holds them.</summary>
public sealed record ServerBalance(decimal Money, long Chips)
{
    public static ServerBalance Read(object? balance)
    {
        var obj = JsonText.Object(balance, "\"balance\"");
        return new ServerBalance(JsonText.ToDecimal(JsonText.Member(obj, "money")), JsonText.ToLong(JsonText.Member(obj, "chips")));
    }

    /// <summary>The "balance" member of a reply's "data" object.</summary>
    public static ServerBalance Of(Dictionary<string, object?> data) => Read(JsonText.Member(data, "balance"));
}

using System.Text.Json.Nodes;

namespace Zorvik.Server.Game;

/// <summary>Amounts on the wire: coins as whole numbers, dollars as numbers with at most two decimals.</summary>
internal static class Money
{
    public static decimal Dollars(long cents) => cents / 100m;

    public static JsonNode Units(Currency currency, long units) =>
        currency == Currency.Dollar ? JsonValue.Create(Dollars(units)) : JsonValue.Create(units);

    public static JsonObject Balance(long coins, long cents) => new()
    {
        ["money"] = Dollars(cents),
        ["chips"] = coins,
    };
}

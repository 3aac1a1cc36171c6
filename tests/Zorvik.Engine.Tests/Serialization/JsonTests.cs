/*
 * Checks the JSON reader and writer together with the JsonText helpers that turn loosely typed
 * values into numbers. Json yields dictionaries, lists, strings, booleans, null, long for whole
 * numbers and double for fractions, and the helpers then take such a value whether it came as a
 * number or as text. Bad input must surface as a FormatException, and an absent member as a
 * KeyNotFoundException.
 */
using Zorvik.Engine.Serialization;

namespace Zorvik.Engine.Tests.Serialization;

public sealed class JsonTests
{
    [Fact]
    public void Objects_keep_member_order_and_plain_value_types()
    {
        var value = Json.DeserializeObject("""{"b":1,"a":"x","c":[1.5,true,null],"d":{"e":9007199254740993}}""");

        Assert.Equal(["b", "a", "c", "d"], value.Keys);
        Assert.Equal(1L, value["b"]);
        Assert.Equal("x", value["a"]);
        Assert.Equal(new List<object?> { 1.5, true, null }, value["c"]);
        // This is 2^53 + 1, which a double can't hold, so an exact match shows that whole numbers
        // don't pass through one.
        Assert.Equal(9007199254740993L, ((Dictionary<string, object?>)value["d"]!)["e"]);
    }

    /// <summary>
    /// The rows cover empty text, an unclosed object, text after a complete value, a bare word and
    /// single quotes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1} x")]
    [InlineData("nope")]
    [InlineData("{'a':1}")]
    public void Malformed_text_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => Json.Deserialize(text));
        // The Try form reports the same inputs by returning false and must not throw.
        Assert.False(Json.TryDeserialize(text, out _));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        Assert.Equal(3L, Json.Deserialize("\uFEFF3"));
    }

    [Fact]
    public void Serialize_round_trips_and_writes_floats_in_their_shortest_invariant_form()
    {
        var dict = new Dictionary<string, object?> { ["z"] = 0.1f, ["y"] = 2.5, ["s"] = "é\"", ["l"] = new List<object?> { 1, null } };

        var text = Json.Serialize(dict);

        // Widening 0.1f to a double before writing would give 0.10000000149011612, so floats need
        // their own formatting. The accented letter stays as it is, while the quote is escaped.
        Assert.Equal("{\"z\":0.1,\"y\":2.5,\"s\":\"é\\\"\",\"l\":[1,null]}", text);
        Assert.Equal(2.5, Json.DeserializeObject(text)["y"]);
    }

    /// <summary>
    /// The expected value is the same for text and for a boxed long, so callers need not know which
    /// form the sender used.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(12L, 12)]
    [InlineData(-3L, -3)]
    public void Numbers_read_the_same_from_a_string_or_a_number(object raw, int expected)
    {
        Assert.Equal(expected, JsonText.ToInt(raw));
    }

    // Amounts come as numbers or strings; either way they read exactly, beyond what a float or a double holds.
    [Theory]
    [InlineData("""{"v":1234567.89}""", "1234567.89")]
    [InlineData("""{"v":"1234567.89"}""", "1234567.89")]
    [InlineData("""{"v":0.1}""", "0.1")]
    [InlineData("""{"v":16777217}""", "16777217")]
    [InlineData("""{"v":"9007199254740993"}""", "9007199254740993")]
    [InlineData("""{"v":1.5E+07}""", "15000000")]
    public void Amounts_read_as_exact_decimals(string json, string expected) =>
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture),
            JsonText.ToDecimal(Json.DeserializeObject(json)["v"]));

    [Fact]
    public void Reading_a_non_number_or_a_missing_member_throws()
    {
        Assert.Throws<FormatException>(() => JsonText.ToInt("1.5x"));
        // Null counts as a non-number and throws; it does not become 0.
        Assert.Throws<FormatException>(() => JsonText.ToInt(null));
        Assert.Throws<FormatException>(() => JsonText.ToDecimal("12 coins"));
        Assert.Throws<KeyNotFoundException>(() => JsonText.Member(new Dictionary<string, object?>(), "code"));
    }
}

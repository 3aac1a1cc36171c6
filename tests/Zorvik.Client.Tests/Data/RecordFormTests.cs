/*
 * Checks the JSON text form that RecordForm gives to objects with public fields. A private sample
 * type with one field of each supported kind is written, read back and written again, and
 * malformed texts must raise a FormatException. The wrapper type used for stored lists goes
 * through the same two calls.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

public sealed class RecordFormTests
{
    /// <summary>
    /// Declaration order matters here, since the written text follows it. The initial values of
    /// flag, text and awards differ from the type defaults so that a test can tell a kept
    /// initializer from a cleared field.
    /// </summary>
    private sealed class Sample
    {
        public int count;
        public long big;
        public float ratio;
        public double exact;
        public bool flag = true;
        public string? text = "default";
        public CurrencyType currency;
        public List<AwardData> awards = [];
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_and_read_back_to_the_same_values()
    {
        var sample = new Sample
        {
            count = -3,
            big = 9_007_199_254_740_993,
            ratio = 0.1f,
            exact = 1.0 / 3,
            flag = false,
            text = "a \"quoted\" ünïcode",
            currency = CurrencyType.dollar,
            awards = [new AwardData(2.5m, RewardLevels.m1) { cType = CurrencyType.dollar }],
        };

        var text = RecordForm.Write(sample);
        var back = RecordForm.Read<Sample>(text);

        Assert.StartsWith("""{"count":-3,"big":9007199254740993,"ratio":0.1,""", text);
        // Sample defines no equality, so comparing the two texts stands in for comparing all
        // fields at once.
        Assert.Equal(RecordForm.Write(back), text);
        Assert.Equal((0.1f, 1.0 / 3, CurrencyType.dollar), (back.ratio, back.exact, back.currency));
        Assert.Equal(2.5m, Assert.Single(back.awards).amount);
    }

    [Fact]
    public void Absent_members_keep_defaults_and_unknown_members_are_ignored()
    {
        // The whole number 3 is accepted for a float field, while the nested unknown member must
        // be skipped in full for ratio after it to be read.
        var back = RecordForm.Read<Sample>("""{"count":7,"unknown":{"deep":[1,2]},"ratio":3}""");

        Assert.Equal((7, 3f, true, "default"), (back.count, back.ratio, back.flag, back.text));
        Assert.Empty(back.awards);
    }

    /// <summary>
    /// Reading does not convert between kinds: a quoted number, a quoted boolean or a bare number
    /// for text is refused. The value 99999999999 exceeds the int range and must fail instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData("""{"count":1.5}""")]
    [InlineData("""{"count":"7"}""")]
    [InlineData("""{"count":99999999999}""")]
    [InlineData("""{"flag":"true"}""")]
    [InlineData("""{"text":5}""")]
    [InlineData("""{"awards":{}}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"count":1""")]
    [InlineData("")]
    public void Text_that_is_not_the_record_form_is_rejected(string text) =>
        Assert.Throws<FormatException>(() => RecordForm.Read<Sample>(text));

    [Fact]
    public void A_stored_list_is_wrapped_in_target()
    {
        var wrapped = new Serialization<AwardData>([new AwardData(1, RewardLevels.n1)]);

        var text = RecordForm.Write(wrapped);
        var back = RecordForm.Read<Serialization<AwardData>>(text).ToList();

        // Enumerations are written as their numbers, so level n1 appears as 1 and renumbering a
        // member would change the meaning of stored text.
        Assert.Equal("""{"target":[{"amount":1,"level":1,"cType":0,"latticeType":0,"possiblyRatio":0}]}""", text);
        Assert.Equal(RewardLevels.n1, Assert.Single(back).level);
    }
}

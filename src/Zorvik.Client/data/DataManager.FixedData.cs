/*
 * Hands out outcomes the server settled in advance, in the order it sent them. Login data builds a
 * FixedData whole; map data then adds the dollar amounts and default ratios, and the chips list
 * adds the coin amounts. That order matters, because setting login data replaces the whole object
 * and drops what the other two had stored. Reading consumes: a getter takes the next value from
 * its queue and lowers the matching count, and a count at 0 gives an empty award or a ratio of 0.
 */
using System.Globalization;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

public sealed partial class DataManager
{
    /// <summary>The server's fixed outcomes: once-more awards and the multipliers after rewarded ads.</summary>
    public sealed class FixedData
    {
        /// <summary>
        /// Filled by SetMapFixedInfo, not by Create, and has no count beside it.
        /// </summary>
        public Queue<decimal> fixedMValueQu = new();
        public Queue<string> fixedOncemoreAwardLevelQu = new();
        public Queue<decimal> fixedBigDollarRatioQu = new();
        public Queue<decimal> fixedSmallDollarRatioQu = new();
        public Queue<decimal> fixedCoinRatioQu = new();
        /// <summary>
        /// Coin amounts by award code n1, n2 or n3; empty until SetFixedChipsInfo runs.
        /// </summary>
        public Dictionary<string, long> coinAwardDic = new(StringComparer.Ordinal);
        /// <summary>
        /// Create makes each positive count equal to its queue's length, and the two must fall
        /// together, since the getters test the count and not the queue.
        /// </summary>
        public int oncemoreAwardCount;
        public int bigDollarRatioCount;
        public int smallDollarRatioCount;
        public int coinRatioCount;
        public decimal defaultCoinRatio;
        public decimal defaultDollarRatio;

        public const string OncemoreKey = "fixed_reward_onemore";
        public const string BigDollarKey = "fixed_reward_big_dolls";
        public const string SmallDollarKey = "fixed_reward_mul_dolls";
        public const string CoinKey = "fixed_reward_coin";

        /// <summary>
        /// Builds the queues from the login's value lists (comma-separated texts) and a counts object: only the
        /// last <c>count</c> values of each list are queued. A count larger than its list throws.
        /// </summary>
        public static FixedData Create(Dictionary<string, object?>? valueLists, Dictionary<string, object?> counts)
        {
            var fixedData = new FixedData
            {
                oncemoreAwardCount = JsonText.ToInt(JsonText.Member(counts, OncemoreKey)),
                bigDollarRatioCount = JsonText.ToInt(JsonText.Member(counts, BigDollarKey)),
                smallDollarRatioCount = JsonText.ToInt(JsonText.Member(counts, SmallDollarKey)),
                coinRatioCount = JsonText.ToInt(JsonText.Member(counts, CoinKey)),
            };
            foreach (var code in Tail(valueLists, OncemoreKey, fixedData.oncemoreAwardCount))
                fixedData.fixedOncemoreAwardLevelQu.Enqueue(code);
            foreach (var value in Tail(valueLists, BigDollarKey, fixedData.bigDollarRatioCount))
                fixedData.fixedBigDollarRatioQu.Enqueue(ParseDecimal(value));
            foreach (var value in Tail(valueLists, SmallDollarKey, fixedData.smallDollarRatioCount))
                fixedData.fixedSmallDollarRatioQu.Enqueue(ParseDecimal(value));
            foreach (var value in Tail(valueLists, CoinKey, fixedData.coinRatioCount))
                fixedData.fixedCoinRatioQu.Enqueue(ParseDecimal(value));
            return fixedData;
        }

        private static IEnumerable<string> Tail(Dictionary<string, object?>? valueLists, string key, int count)
        {
            // Tested first, so missing value lists are accepted as long as nothing is asked of
            // them.
            if (count <= 0) return [];
            if (valueLists is null) throw new FormatException($"\"{key}\": {count} fixed values asked for, no value lists");
            var text = JsonText.ToText(JsonText.Member(valueLists, key)) ?? "";
            // Splitting an empty text would give one empty entry; the length test makes it no
            // values, so the count check below rejects it.
            var values = text.Length == 0 ? [] : text.Split(',').Select(v => v.Trim()).ToArray();
            if (count > values.Length)
                throw new FormatException($"\"{key}\": {count} fixed values asked for, {values.Length} sent");
            // The tail keeps its list order: "1.5, 2, 3" with a count of 2 gives "2", then "3".
            return values[^count..];
        }

        /// <summary>
        /// The invariant culture reads "1.5" alike under any device locale; a text that is no
        /// number throws, and Create then returns nothing.
        /// </summary>
        private static decimal ParseDecimal(string text) =>
            decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public FixedData fixedData = new();

    /// <summary>
    /// Create runs before the assignment, so lists that do not read leave the current data in
    /// place.
    /// </summary>
    public void SetLogginFixedData(Dictionary<string, object?>? valueLists, Dictionary<string, object?> counts) =>
        SetLogginFixedData(FixedData.Create(valueLists, counts));

    public void SetLogginFixedData(FixedData created) => fixedData = created;

    /// <summary>The map object's fixed dollar amounts and the default multipliers of fixed once-more awards.</summary>
    public void SetMapFixedInfo(List<object?> amounts, decimal fixedM, decimal fixedN)
    {
        // Built before the fields are touched, so an amount that fails to convert leaves the
        // previous values whole.
        var queue = new Queue<decimal>(amounts.Select(JsonText.ToDecimal));
        fixedData.defaultDollarRatio = fixedM;
        fixedData.defaultCoinRatio = fixedN;
        fixedData.fixedMValueQu = queue;
    }

    public void SetFixedChipsInfo(List<object?> chips) => fixedData.coinAwardDic = ReadChips(chips);

    /// <summary>
    /// Takes the amounts from the first element alone; later ones are ignored.
    /// </summary>
    private static Dictionary<string, long> ReadChips(List<object?> chips)
    {
        if (chips.Count == 0) throw new FormatException("\"chips\" is empty");
        var first = JsonText.Object(chips[0], "\"chips\"[0]");
        return new Dictionary<string, long>(StringComparer.Ordinal)
        {
            ["n1"] = JsonText.ToLong(JsonText.Member(first, "n1")),
            ["n2"] = JsonText.ToLong(JsonText.Member(first, "n2")),
            ["n3"] = JsonText.ToLong(JsonText.Member(first, "n3")),
        };
    }

    /// <summary>The next fixed once-more award; an empty award when none is left.</summary>
    public AwardData GetFixedOncemoreAward()
    {
        if (fixedData.oncemoreAwardCount <= 0) return new AwardData();
        // The code is spent before it is examined, so an unknown one also uses up a turn and
        // yields the empty award.
        var code = fixedData.fixedOncemoreAwardLevelQu.Dequeue();
        fixedData.oncemoreAwardCount--;
        switch (code)
        {
            case "m1":
                // The dollar amounts are a separate queue that oncemoreAwardCount does not cover,
                // so they can run out first; that throws rather than paying 0.
                if (!fixedData.fixedMValueQu.TryDequeue(out var dollars))
                    throw new InvalidOperationException("a fixed dollar award is due but no fixed amount is left");
                return new AwardData(dollars, RewardLevels.m1)
                {
                    cType = CurrencyType.dollar,
                    possiblyRatio = fixedData.defaultDollarRatio,
                };
            case "n1" or "n2" or "n3":
                // Parse supplies only the level; the amount is looked up by the code itself, which
                // throws if SetFixedChipsInfo has not filled the table.
                var (level, _) = RewardCode.Parse(code);
                return new AwardData(fixedData.coinAwardDic[code], level)
                {
                    cType = CurrencyType.coin,
                    possiblyRatio = fixedData.defaultCoinRatio,
                };
            default:
                return new AwardData();
        }
    }

    public decimal GetFixedBigDollarRatio() => Next(fixedData.fixedBigDollarRatioQu, ref fixedData.bigDollarRatioCount);

    public decimal GetFixedSmallDollarRatio() => Next(fixedData.fixedSmallDollarRatioQu, ref fixedData.smallDollarRatioCount);

    public decimal GetFixedCoinRatio() => Next(fixedData.fixedCoinRatioQu, ref fixedData.coinRatioCount);

    /// <summary>The fixed multiplier for an award (default: the award of the token's cell); 0 keeps the award's own.</summary>
    public decimal GetFixedRatio(AwardData? award = null)
    {
        award ??= AwardList[TokenCellIndex()];
        // Asking consumes a value, so a second call for the same award gets the next one. With
        // dollarDiv at 10, an award of 10 dollars draws from the big queue and 9.99 from the small
        // one.
        return award.cType switch
        {
            CurrencyType.dollar => award.amount >= logginData.dollarDiv ? GetFixedBigDollarRatio() : GetFixedSmallDollarRatio(),
            CurrencyType.coin => GetFixedCoinRatio(),
            _ => 0,
        };
    }

    /// <summary>
    /// The count comes by ref so that the field in FixedData falls with its queue; at 0 the queue
    /// is left alone, as Dequeue throws on an empty one.
    /// </summary>
    private static decimal Next(Queue<decimal> queue, ref int count)
    {
        if (count <= 0) return 0;
        count--;
        return queue.Dequeue();
    }
}

using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests.Support;

/// <summary>The client's fixed-value queues, rebuilt from the login lists and a map object exactly as the
/// client rebuilds them, so a test can predict what the client credits.</summary>
public sealed class ClientFixedModel
{
    private readonly Queue<string> _levels = new();
    private readonly Queue<decimal> _big = new(), _small = new(), _coin = new(), _mValues = new();
    private readonly Dictionary<string, decimal> _chips = new();
    private readonly decimal _fixedM, _fixedN, _dollarDiv;

    public ClientFixedModel(JsonNode login, JsonNode map)
    {
        var lists = login["fixed_info"]!;
        var counts = map["has_fixed_info"]!;
        Fill(_levels, lists["fixed_reward_onemore"]!.ToString(), counts["fixed_reward_onemore"], s => s);
        Fill(_big, lists["fixed_reward_big_dolls"]!.ToString(), counts["fixed_reward_big_dolls"], Dec);
        Fill(_small, lists["fixed_reward_mul_dolls"]!.ToString(), counts["fixed_reward_mul_dolls"], Dec);
        Fill(_coin, lists["fixed_reward_coin"]!.ToString(), counts["fixed_reward_coin"], Dec);
        foreach (var v in map["fixed_info"]!.AsArray()) _mValues.Enqueue(BoardView.Dec(v));
        foreach (var (k, v) in map["chips"]![0]!.AsObject()) _chips[k] = BoardView.Dec(v);
        _fixedM = BoardView.Dec(map["fixed_m"]);
        _fixedN = BoardView.Dec(map["fixed_n"]);
        _dollarDiv = BoardView.Dec(login["cash"]!["dolls_div"]);
    }

    public int OncemoreLeft => _levels.Count;
    public int CoinLeft => _coin.Count;

    /// <summary>(level, amount, ratio) of the next fixed once-more award, or null when none is left.</summary>
    public (string Level, decimal Amount, decimal Ratio)? FixedOncemore()
    {
        if (_levels.Count == 0) return null;
        var level = _levels.Dequeue();
        return level == "m1" ? (level, _mValues.Dequeue(), _fixedM) : (level, _chips[level], _fixedN);
    }

    /// <summary>The next fixed multiplier for an award, 0 when its queue is empty.</summary>
    public decimal FixedRatio(string level, decimal amount)
    {
        var queue = level == "m1" ? (amount >= _dollarDiv ? _big : _small) : _coin;
        return queue.Count == 0 ? 0 : queue.Dequeue();
    }

    private static decimal Dec(string s) => decimal.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static void Fill<T>(Queue<T> queue, string list, JsonNode? count, Func<string, T> parse)
    {
        var values = list.Split(',');
        var n = (int)BoardView.Long(count);
        foreach (var v in values.Skip(values.Length - n)) queue.Enqueue(parse(v));
    }
}

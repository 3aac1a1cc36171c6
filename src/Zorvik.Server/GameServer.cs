using System.Security.Cryptography;
using Zorvik.Server.Game;
using Zorvik.Server.Metrics;
using Zorvik.Server.Hosting;
using Zorvik.Server.Protocol;
using Zorvik.Server.Storage;

namespace Zorvik.Server;

/// <summary>What every endpoint shares: settings, storage, clock, log, signer and the game's rules.</summary>
internal sealed class GameServer(ServerOptions options, IGameStore store, ServerLog log) : IDisposable
{
    public ServerOptions Options { get; } = options;
    public EconomyOptions Economy => Options.Economy;
    public IGameStore Store { get; } = store;
    public ServerLog Log { get; } = log;
    public ServerMetrics Metrics { get; } = new(options);
    public SmsOutbox Sms { get; } = new(options);
    public Signer Signer { get; } = new(options.AuthKey);
    public BoardGenerator Generator { get; } = new(options.Economy);
    public FixedValues Fixed { get; } = new(options.Economy);
    public Catalog Catalog { get; } = new(options.Economy);
    public UdidLimiter GuestsPerUdid { get; } = new(options.RateLimits);
    public LogThrottle Throttle { get; } = new(options.Clock, TimeSpan.FromMinutes(1));
    public RefusalsOnce RefusalsOnce { get; } = new(options.RefuseOnce);

    public long Now => Options.Clock.GetUtcNow().ToUnixTimeSeconds();

    public static long Day(long now) => Math.DivRem(now, 86400, out var rest) - (rest < 0 ? 1 : 0);

    public static long NewSeed() => RandomNumberGenerator.GetInt32(1, int.MaxValue) * 1024L + RandomNumberGenerator.GetInt32(1024);

    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>Fixed-value counts never exceed their lists (the lists may have been shortened by a setting).</summary>
    public void Normalize(UserRecord user)
    {
        user.FixedOncemore = Math.Clamp(user.FixedOncemore, 0, Fixed.OncemoreLevels.Length);
        user.FixedBigDollar = Math.Clamp(user.FixedBigDollar, 0, Fixed.BigDollar.Length);
        user.FixedSmallDollar = Math.Clamp(user.FixedSmallDollar, 0, Fixed.SmallDollar.Length);
        user.FixedCoin = Math.Clamp(user.FixedCoin, 0, Fixed.Coin.Length);
    }

    public string Group(UserRecord user, string test)
    {
        if (!Options.TestGroups.TryGetValue(test, out var mode)) return "A";
        return mode == "split" ? (user.Id % 2 == 1 ? "A" : "B") : mode;
    }

    public (int Max, int Period) RollLimits(UserRecord user) => Group(user, "healthy") == "B"
        ? (Economy.MaxRollsB, Economy.RollSecondsB)
        : (Economy.MaxRollsA, Economy.RollSecondsA);

    public RollClock Clock(UserRecord user)
    {
        var (max, period) = RollLimits(user);
        return new RollClock(user.DiceStamp, user.DiceExtra, max, period);
    }

    /// <summary>The ad mode the client is told: the setting when fixed, else 1 (fallback) for "plimoads" group A and 0 (bidding) for B.</summary>
    public int IsCompetation(UserRecord? user) =>
        Options.AdUnits.IsCompetation ?? (user is null ? 0 : Group(user, "plimoads") == "A" ? 1 : 0);

    public int CashDollars(UserRecord user) => Group(user, "numerical") == "B" ? Economy.CashDollarsB : Economy.CashDollarsA;

    /// <summary>Starts the user on a new board, stored. A seed names one board only (walk reports and settled
    /// steps go by it), so a seed already drawn for another board is drawn again.</summary>
    public BoardRecord NewBoard(IStoreSession store, UserRecord user, bool fromFlight)
    {
        user.BoardsPlayed++;
        for (var draw = 1; ; draw++)
        {
            var board = Generator.Generate(Options.Seeds(), user.Scene, user.BoardsPlayed);
            if (store.InsertLayout(board))
            {
                var record = new BoardRecord { UserId = user.Id, Board = board, FromFlight = fromFlight };
                store.SaveBoard(record);
                return record;
            }
            if (draw == MaxSeedDraws) throw new InvalidOperationException($"No free board seed in {MaxSeedDraws} draws");
            Log.Warning($"board seed {board.Seed} is taken, drawing another");
        }
    }

    private const int MaxSeedDraws = 8;

    public BoardRecord EnsureBoard(IStoreSession store, UserRecord user) =>
        store.GetBoard(user.Id) ?? NewBoard(store, user, fromFlight: false);

    /// <summary>One line a minute per endpoint however many are refused.</summary>
    public void LogRefusedForRate(string path, string client)
    {
        if (Throttle.Pass("rate " + path) is { } held)
            Log.Warning($"rate limit: refused {path} from {client}" + (held > 0 ? $" and {held} more since the last report" : ""));
    }

    public void Dispose()
    {
        GuestsPerUdid.Dispose();
        Metrics.Dispose();
    }

    public void Credit(UserRecord user, Award award)
    {
        switch (award.Currency)
        {
            case Currency.Coin: user.Coins += award.Units; break;
            case Currency.Dollar: user.Cents += award.Units; break;
        }
    }
}

namespace Zorvik.Server;

/// <summary>The numbers of the game. Coin amounts are per scene 1 and grow linearly with the scene.</summary>
public sealed class EconomyOptions
{
    public int MaxScene { get; set; } = 10;
    public int BaseCoinsPerHop { get; set; } = 10;
    public long CoinsN1 { get; set; } = 100;
    public long CoinsN2 { get; set; } = 500;
    public long CoinsN3 { get; set; } = 2000;

    /// <summary>Dollar amounts of dollar cells, in cents (even, so that a ratio of 1.5 stays exact).</summary>
    public int[] DollarCellCents { get; set; } = [10, 20, 30, 50, 100];

    /// <summary>Coins needed to fly on from scene 1.</summary>
    public long FlyNextCoins { get; set; } = 10000;

    /// <summary>The award multipliers a cell may carry (halves only, so amounts stay whole).</summary>
    public decimal[] Ratios { get; set; } = [1.5m, 2m, 3m, 5m];

    public string FixedOncemoreLevels { get; set; } = "n2,m1,n3,m1,n2";
    public string FixedBigDollarRatios { get; set; } = "2,3,2,5,2";
    public string FixedSmallDollarRatios { get; set; } = "3,5,3,2,3";
    public string FixedCoinRatios { get; set; } = "2,3,5,2,3";
    public int[] FixedOncemoreDollarCents { get; set; } = [50, 100];
    public decimal FixedDollarRatio { get; set; } = 2m;
    public decimal FixedCoinRatio { get; set; } = 2m;

    /// <summary>Dollar awards at or above this (in cents) take the big-dollar fixed ratios.</summary>
    public int DollarDivCents { get; set; } = 100;

    public int MaxRollsA { get; set; } = 36;
    public int RollSecondsA { get; set; } = 1200;
    public int MaxRollsB { get; set; } = 50;
    public int RollSecondsB { get; set; } = 900;

    /// <summary>Rolls one watched video buys, and how many videos buy rolls per UTC day.</summary>
    public int RollsPerAd { get; set; } = 3;
    public int RollAdsPerDay { get; set; } = 10;

    /// <summary>Sign-in coins for days 1..7; the client shows the same table.</summary>
    public long[] SignInCoins { get; set; } = [10000, 200000, 400000, 600000, 800000, 1000000, 1200000];

    public int KeySlotsFromScene { get; set; } = 1;
    public long KeySlotsSpinCoins { get; set; } = 200;
    public int KeySlotsChancesPerDay { get; set; } = 20;
    public int KeySlotsListLength { get; set; } = 10;
    public int KeyAdsPerDay { get; set; } = 10;

    /// <summary>Prices of the skins 10001 to 10004: coins for the first three, cents for 10004 (sold for dollars).</summary>
    public long[] SkinPrices { get; set; } = [0, 5000, 20000, 500];

    /// <summary>Skins taken off sale: shown, but not sold.</summary>
    public int[] SkinsOffSale { get; set; } = [];

    /// <summary>What a new player starts with (tests and demonstrations): coins, and dollars in cents.</summary>
    public long StartCoins { get; set; }
    public long StartCents { get; set; }

    /// <summary>Cards each cash-out offer has when the server starts counting: the stock "amount" shows.</summary>
    public int CashStock { get; set; } = 100;

    /// <summary>Cash-out amounts of the "numerical" test groups A and B, in dollars.</summary>
    public int CashDollarsA { get; set; } = 20;
    public int CashDollarsB { get; set; } = 100;
    public long RedeemCoins { get; set; } = 5000000;

    internal void Validate()
    {
        if (MaxScene < 1) throw new ArgumentException("Economy.MaxScene must be at least 1.");
        if (RollSecondsA <= 0 || RollSecondsB <= 0 || MaxRollsA <= 0 || MaxRollsB <= 0)
            throw new ArgumentException("Roll limits and periods must be positive.");
        if (DollarCellCents.Length == 0 || Ratios.Length == 0 || FixedOncemoreDollarCents.Length == 0)
            throw new ArgumentException("Economy lists must not be empty.");
        if (SignInCoins.Length != 7) throw new ArgumentException("Economy.SignInCoins must hold 7 days.");
        if (SkinPrices.Length != 4) throw new ArgumentException("Economy.SkinPrices must hold 4 prices.");
        if (StartCoins < 0 || StartCents < 0 || CashStock < 0) throw new ArgumentException("Starting balances and the cash stock must not be negative.");
        foreach (var level in FixedOncemoreLevels.Split(',', StringSplitOptions.TrimEntries))
        {
            if (level is not ("n1" or "n2" or "n3" or "m1")) throw new ArgumentException("Fixed once-more levels must be n1, n2, n3 or m1.");
        }
        var dollarSymbols = Game.SlotSymbols.DollarCents(new Game.SlotSymbols(this).Oncemore(1));
        if (FixedOncemoreDollarCents.Any(c => !dollarSymbols.Contains(c)))
            throw new ArgumentException("Fixed once-more dollars must be amounts of the once-more reels' dollar symbols.");
        foreach (var r in Ratios)
        {
            if (r <= 0 || r * 2 != decimal.Truncate(r * 2)) throw new ArgumentException("Ratios must be positive halves.");
        }
    }
}

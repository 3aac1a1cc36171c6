namespace Zorvik.Server.Storage;

/// <summary>A step the server has paid: what it credited and when.</summary>
internal readonly record struct SettledStepRecord(long Seed, int Step, long Coins, long Cents, long Time);

/// <summary>What a player earned on the board over some days: the number of steps and their coins and cents.</summary>
internal readonly record struct EarningsRecord(long Day, long Steps, long Coins, long Cents);

/*
 * Holds one finished board as init-only data, with the rewards indexed by cell and the dice
 * results that lead from cell 0 to the last cell.
 */
namespace Zorvik.Server.Game;

/// <summary>A generated board: its cells, the dice results that walk it, and its economy.</summary>
internal sealed record Board
{
    public const int Cells = 28;
    public const int LastCell = Cells - 1;

    public long Seed { get; init; }
    public int Scene { get; init; }
    public int Number { get; init; }
    public required RewardEntry[] Rewards { get; init; }
    public required int[] Lands { get; init; }
    public int BaseRewards { get; init; }
    public long FlyNext { get; init; }
    public long ChipsN1 { get; init; }
    public long ChipsN2 { get; init; }
    public long ChipsN3 { get; init; }

    /// <summary>
    /// Sums the first results: lands of 4 and 6 give position 10 after two steps. Zero steps give
    /// 0, and steps beyond the walk's end give its full sum.
    /// </summary>
    public int PositionAfter(int steps)
    {
        var position = 0;
        for (var i = 0; i < steps && i < Lands.Length; i++) position += Lands[i];
        return position;
    }

    public long ChipsFor(string level) => level switch
    {
        "n1" => ChipsN1,
        "n2" => ChipsN2,
        "n3" => ChipsN3,
        _ => 0,
    };

    /// <summary>
    /// Throws when no cell has the airport kind; boards from BoardGenerator have exactly one.
    /// </summary>
    public RewardEntry AirportEntry() => Rewards.Last(r => r.Kind == CellKind.AirPort);
}

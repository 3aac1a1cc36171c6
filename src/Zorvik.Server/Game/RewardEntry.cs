/*
 * Describes one cell with up to three awards: its own, the once-more win of a slot cell and the
 * flight's prize of an airport. Kind tells which group of fields counts; the others keep their
 * defaults.
 */
namespace Zorvik.Server.Game;

/// <summary>One cell of a board. Serialised to the client as a positional array of nine values.</summary>
internal sealed record RewardEntry
{
    public string Level { get; init; } = "n0";
    public long Units { get; init; }
    public int Kind { get; init; }
    public decimal Ratio { get; init; } = 1m;

    public bool OnemoreCapable { get; init; }
    public bool OnemoreActive { get; init; }
    public string OnemoreLevel { get; init; } = "n0";
    public long OnemoreUnits { get; init; }
    public decimal OnemoreRatio { get; init; } = 1m;

    /// <summary>
    /// Cents when PlaneDollar is set, otherwise coins.
    /// </summary>
    public long PlaneUnits { get; init; }
    public decimal PlaneRatio { get; init; } = 1m;
    public bool PlaneDollar { get; init; }

    public Award Award => new(Level, Units, Ratio);
    public Award OnemoreAward => new(OnemoreLevel, OnemoreUnits, OnemoreRatio);
    /// <summary>
    /// No level is stored for the plane, so the flag supplies one, and Award derives the currency
    /// from it.
    /// </summary>
    public Award PlaneAward => new(PlaneDollar ? "m1" : "n3", PlaneUnits, PlaneRatio);
    public bool IsOnemoreCell => Kind == CellKind.Slots && OnemoreCapable && OnemoreActive;
}

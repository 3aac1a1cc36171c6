namespace Zorvik.Platform.Ads;

/// <summary>
/// One of the made-up ad networks that fill the simulation's requests. A missing name, placement id or
/// revenue is left out of its impressions, as real networks sometimes do.
/// </summary>
/// <param name="Id">What the device plugin's channel is told when it asks which network filled an ad.</param>
/// <param name="Ecpm">US dollars per thousand impressions; one impression earns a thousandth.</param>
public sealed record InventedNetwork(string Id, string? Name, string? PlacementId, ValueRange Ecpm, bool ReportsRevenue = true)
{
    public static readonly IReadOnlyList<InventedNetwork> Defaults =
    [
        new("lattice", "Lattice Exchange", "lx-rv-0193", new ValueRange(0.015, 4)),
        new("brightfold", "Brightfold Media", null, new ValueRange(1, 12)),
        new("kiteward", null, "kw-88312", new ValueRange(0.5, 8)),
        new("ormond", "Ormond Ads", "orm-4410", new ValueRange(2, 20), ReportsRevenue: false),
    ];
}

namespace Zorvik.Platform.Ads;

/// <summary>
/// What the network reports about one shown ad: the unit and its format, and, when the serving network tells,
/// its name, its own placement id and the revenue in US dollars.
/// </summary>
public sealed record ImpressionData(
    string AdUnitId,
    string AdUnitFormat,
    string? NetworkName,
    string? NetworkPlacementId,
    double? PublisherRevenue);

namespace Zorvik.Client.ADBridge;

/// <summary>An ad unit: its format and the network's id for it. Equal when both are (ids compared ordinally).</summary>
public readonly struct AdUnit : IEquatable<AdUnit>
{
    public readonly AdType adType;
    public readonly string id;

    public AdUnit(AdType adType, string id)
    {
        this.adType = adType;
        this.id = id;
    }

    public bool Equals(AdUnit other) => adType == other.adType && string.Equals(id, other.id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AdUnit other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(adType, id is null ? 0 : StringComparer.Ordinal.GetHashCode(id));

    public static bool operator ==(AdUnit left, AdUnit right) => left.Equals(right);

    public static bool operator !=(AdUnit left, AdUnit right) => !left.Equals(right);

    public override string ToString() => $"AdUnit-{adType}-{id}";
}

namespace Zorvik.Server;

/// <summary>Limits on what anyone may send without a login. A limit of 0 switches that limit off. The limits
/// count per server instance.</summary>
public sealed class RateLimitOptions
{
    /// <summary>Guest logins per client address (an IPv6 client by its /64 network) per <see cref="Window"/>.</summary>
    public int GuestPerAddress { get; set; } = 300;

    /// <summary>Statistics reports per client address per <see cref="Window"/>.</summary>
    public int StatisticsPerAddress { get; set; } = 1200;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Guest logins per device id per <see cref="UdidWindow"/>: each one replaces the account's token.</summary>
    public int GuestPerUdid { get; set; } = 10;

    public TimeSpan UdidWindow { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Addresses of the load balancers whose X-Forwarded-For names the client (';'-separated);
    /// without them the header is ignored and the connection's address counts.</summary>
    public string TrustedProxies { get; set; } = "";

    internal void Validate()
    {
        if (GuestPerAddress < 0 || StatisticsPerAddress < 0 || GuestPerUdid < 0)
            throw new ArgumentException("RateLimits: a limit must be 0 (off) or more.");
        if (Window <= TimeSpan.Zero || UdidWindow <= TimeSpan.Zero)
            throw new ArgumentException("RateLimits: Window and UdidWindow must be longer than zero.");
        foreach (var proxy in Proxies())
        {
            if (!System.Net.IPAddress.TryParse(proxy, out _))
                throw new ArgumentException($"RateLimits:TrustedProxies: '{proxy}' is not an IP address.");
        }
    }

    internal string[] Proxies() => TrustedProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

using System.Threading.RateLimiting;

namespace Zorvik.Server.Hosting;

/// <summary>Guest logins per device id. The protocol lets whoever knows a udid log in as its guest (and so
/// replace the owner's token); this bounds how often that can happen.</summary>
internal sealed class UdidLimiter(RateLimitOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter = PartitionedRateLimiter.Create<string, string>(udid =>
        options.GuestPerUdid == 0
            ? RateLimitPartition.GetNoLimiter(udid)
            : RateLimitPartition.GetFixedWindowLimiter(udid, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.GuestPerUdid,
                Window = options.UdidWindow,
                QueueLimit = 0,
            }), StringComparer.Ordinal);

    public bool TryAcquire(string udid)
    {
        using var lease = _limiter.AttemptAcquire(udid);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}

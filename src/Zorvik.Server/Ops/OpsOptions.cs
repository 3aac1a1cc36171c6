namespace Zorvik.Server.Ops;

/// <summary>The operator console under /ops/ and the Prometheus text at /metrics.</summary>
public sealed class OpsOptions
{
    /// <summary>The operators' password (ZORVIK_Ops__Password). The console is off while it is empty. Never logged.</summary>
    public string Password { get; set; } = "";

    /// <summary>Serves the server's meters as Prometheus text at /metrics.</summary>
    public bool Metrics { get; set; }

    /// <summary>Wrong passwords from one address before it is locked out.</summary>
    public int MaxWrongPasswords { get; set; } = 5;

    public TimeSpan LockoutTime { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>An operator's sign-in lasts this long after the last page they opened.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(8);

    public bool Enabled => Password.Length > 0;

    internal void Validate()
    {
        if (MaxWrongPasswords < 1) throw new ArgumentException("Ops:MaxWrongPasswords must be at least 1.");
        if (LockoutTime <= TimeSpan.Zero) throw new ArgumentException("Ops:LockoutTime must be positive.");
        if (SessionLifetime <= TimeSpan.Zero) throw new ArgumentException("Ops:SessionLifetime must be positive.");
    }
}

using Zorvik.Server.Ops;

namespace Zorvik.Server;

/// <summary>Everything the reference server can be told. Only <see cref="AuthKey"/> has no default.</summary>
public sealed class ServerOptions
{
    /// <summary>Listen addresses separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>"sqlite" (the default, one process) or "postgres" (any number of instances on one database).</summary>
    public string DatabaseProvider { get; set; } = Storage.GameStores.Sqlite;

    /// <summary>The SQLite file (its folder is created when missing), or the PostgreSQL connection string
    /// ("Host=...;Database=...;Username=...;Password=...").</summary>
    public string DatabasePath { get; set; } = "zorvik.db";

    /// <summary>PostgreSQL: connections to the database per instance.</summary>
    public int DatabasePoolSize { get; set; } = 16;

    /// <summary>The request-signing key shared with the client. Required; never logged.</summary>
    public string AuthKey { get; set; } = "";

    /// <summary>Where the server's own log lines go; the console when not set.</summary>
    public Action<ServerLogLevel, string>? LogSink { get; set; }

    /// <summary>Where verification texts go, as (number, text), in place of an SMS gateway; a file beside the
    /// database (sms-outbox.txt, readable by its owner only) when not set.</summary>
    public Action<string, string>? SmsSink { get; set; }

    /// <summary>Wall clock; tests put a manual one here.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>PostgreSQL: after finding the database unreachable, requests are refused at once for this long
    /// before a worker tries it again.</summary>
    internal TimeSpan DatabaseRetryAfter { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Off only in the benchmark that measures what durable commits cost.</summary>
    internal bool DurableCommits { get; set; } = true;

    /// <summary>Where new board seeds come from (random by default); tests give a sequence so that their boards repeat, or collide.</summary>
    public Func<long> Seeds { get; set; } = GameServer.NewSeed;

    /// <summary>Requests refused once on purpose ("configs", "plane"), for watching a client recover; none by default.</summary>
    public IReadOnlyList<string> RefuseOnce { get; set; } = [];

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>How long a stop waits for the requests in flight.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A token unused for this long is refused as expired (the client then logs in as a guest).</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>The country calling code the login gives for phone numbers.</summary>
    public string CountryCode { get; set; } = "1";

    public UpgradeOptions Upgrade { get; set; } = new();
    public AdUnitOptions AdUnits { get; set; } = new();
    public EconomyOptions Economy { get; set; } = new();
    public CashOptions Cash { get; set; } = new();
    public OpsOptions Ops { get; set; } = new();
    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>Test name → "A", "B" or "split" (half the users each, by user id).</summary>
    public Dictionary<string, string> TestGroups { get; set; } = new()
    {
        ["numerical"] = "split",
        ["healthy"] = "split",
        ["plimoads"] = "split",
        ["slots"] = "A",
        ["shop"] = "A",
    };

    internal void Validate()
    {
        if (string.IsNullOrEmpty(AuthKey))
            throw new ArgumentException("The signing key (AuthKey, ZORVIK_AUTH_KEY, --auth-key) must be set.");
        if (DatabaseProvider is not (Storage.GameStores.Sqlite or Storage.GameStores.Postgres))
            throw new ArgumentException($"The database provider must be {Storage.GameStores.Sqlite} or {Storage.GameStores.Postgres}, not '{DatabaseProvider}'.");
        if (string.IsNullOrWhiteSpace(DatabasePath))
            throw new ArgumentException(DatabaseProvider == Storage.GameStores.Postgres
                ? "The PostgreSQL connection string (--db, ZORVIK_DB) must be set."
                : "DatabasePath must be set.");
        if (DatabasePoolSize is < 1 or > 1000)
            throw new ArgumentException("DatabasePoolSize must be between 1 and 1000.");
        if (MaxBodyBytes < 1024)
            throw new ArgumentException("MaxBodyBytes must be at least 1024.");
        foreach (var (name, group) in TestGroups)
        {
            if (group is not ("A" or "B" or "split"))
                throw new ArgumentException($"Test group of '{name}' must be A, B or split.");
        }
        Economy.Validate();
        Ops.Validate();
        RateLimits.Validate();
    }
}

public sealed class UpgradeOptions
{
    /// <summary>Clients below this protocol version must update (upgrade 2).</summary>
    public int MinimumVersion { get; set; } = 1;

    /// <summary>Clients below this version are offered an update once (upgrade 3).</summary>
    public int LatestVersion { get; set; } = 4;

    public string Url { get; set; } = "";
}

public sealed class AdUnitOptions
{
    /// <summary>Ad unit ids are 32 hexadecimal digits; the client's ad network serves nothing else.</summary>
    public string Rewarded { get; set; } = "5b2f0c6e9a1d4e7f8c3b6a0d2e9f1c47";
    public string Interstitial { get; set; } = "c84e1a0f7d3b4c29a6e5f0b1d7c8e392";

    /// <summary>
    /// 0 selects the client's bidding mode, 1 its fallback mode. Unset, the "plimoads" test group decides:
    /// group A falls back, group B bids.
    /// </summary>
    public int? IsCompetation { get; set; }
}

public sealed class CashOptions
{
    /// <summary>A cash-out request moves from Waiting to Pending after this long.</summary>
    public TimeSpan PendingAfter { get; set; } = TimeSpan.FromHours(1);

    /// <summary>... and from Pending to Success after this long (counted from the request).</summary>
    public TimeSpan SuccessAfter { get; set; } = TimeSpan.FromHours(24);

    public TimeSpan PhoneCodeLifetime { get; set; } = TimeSpan.FromMinutes(10);
    public TimeSpan PhoneCodeInterval { get; set; } = TimeSpan.FromSeconds(60);
    public int PhoneCodeAttempts { get; set; } = 5;

    /// <summary>Requests end Failed (their price refunded) instead of Success when the schedule runs out.</summary>
    public bool FailRequests { get; set; }

    /// <summary>How old the browser cash-out's time stamp may be. It is the device's local time, so a stamp up to
    /// the largest time-zone offset ahead of the server clock is taken too.</summary>
    public TimeSpan WebLinkLifetime { get; set; } = TimeSpan.FromHours(24);
}

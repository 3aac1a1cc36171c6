using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

/// <summary>Storage behind the game: each work runs as one transaction, and never interleaved with another
/// work on the same player (SQLite runs one work at a time; PostgreSQL locks the player's row). A work that
/// throws is rolled back; a work may be run more than once (PostgreSQL runs it again after losing a race), so
/// it has no effects outside the store but its log lines.</summary>
internal interface IGameStore : IAsyncDisposable
{
    /// <summary>Which database, for logs (no password).</summary>
    string Description { get; }

    Task<T> RunAsync<T>(Func<IStoreSession, T> work);
}

/// <summary>The operations a transaction may use.</summary>
internal interface IStoreSession
{
    UserRecord? FindUserByToken(string token);
    UserRecord? FindUserByUdid(string udid);
    UserRecord? FindUserById(long id);
    UserRecord? FindUserByFacebook(string facebookId);
    void InsertUser(UserRecord user);
    void UpdateUser(UserRecord user);

    BoardRecord? GetBoard(long userId);

    /// <summary>Writes the user's board row; the layout must have been inserted first.</summary>
    void SaveBoard(BoardRecord board);

    /// <summary>Stores a new board's layout; false when its seed belongs to another board already.</summary>
    bool InsertLayout(Board board);

    bool IsStepSettled(long userId, long seed, int step);
    void InsertSettledStep(long userId, long seed, int step, long coins, long cents, long time);

    void InsertCashRequest(CashRequestRecord request);
    List<CashRequestRecord> CashRequests(long userId);
    void UpdateCashStatus(long id, int status);

    CashRequestRecord? FindCashRequest(long id);

    /// <summary>Requests per offer that hold its stock: every request not failed, by cash_id.</summary>
    Dictionary<int, long> CashOffersTaken();

    /// <summary>Requests in one status, oldest first.</summary>
    List<CashRequestRecord> CashRequestsWithStatus(int status, int limit);
    long CountCashRequests(int status, long createdSince);

    /// <summary>Moves a request on only when it still has <paramref name="from"/>; false when someone else did first.</summary>
    bool MoveCashStatus(long id, int from, int to);
    void InsertCashDecision(CashDecisionRecord decision);

    /// <summary>Every decision on the user's requests, oldest first.</summary>
    List<CashDecisionRecord> CashDecisions(long userId);

    /// <summary>The user's last settled steps, newest first.</summary>
    List<SettledStepRecord> RecentSettledSteps(long userId, int limit);

    /// <summary>What the user earned on the board per UTC day (days since 1970) from <paramref name="since"/> on, newest first.</summary>
    List<EarningsRecord> DailyEarnings(long userId, long since);

    long CountUsersSeenSince(long time);

    // What pays once, each behind its unique key: inserting one twice throws.
    void InsertSignIn(long userId, long day, long coins, long time);
    void InsertOpenedBox(long userId, int box, int rewardType, long units, long time);
    void InsertSlotSpin(long userId, int list, int step, long time);
    void InsertFlight(long userId, long seed, long time);

    /// <summary>The box opened at a step of a treasure-house round, kept to answer a resent step.</summary>
    void InsertBoxStep(long userId, int round, int step, int rewardType, long units);
    (int RewardType, long Units)? FindBoxStep(long userId, int round, int step);

    void InsertEvent(string kind, long? userId, string fieldsJson, long time);
    long CountEvents(string kind);
}

using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

/// <summary>Storage behind the game: work runs as one transaction, one at a time per store, so settlement
/// for a user is never interleaved with another request's. A work that throws is rolled back.</summary>
internal interface IGameStore : IAsyncDisposable
{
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

    void InsertEvent(string kind, long? userId, string fieldsJson, long time);
    long CountEvents(string kind);
}

/*
 * Keeps cash-out requests and the operators' decisions on them in PostgreSQL. Both inserts run at
 * once, because they write the generated id back into the record they were given. Reads of whole
 * requests share ReadCashRequests, which maps columns by position. Status changes come in two
 * forms: UpdateCashStatus sets the status whatever it was, while MoveCashStatus requires the
 * expected old status and reports whether it matched.
 */
namespace Zorvik.Server.Storage.Postgres;

internal sealed partial class PostgresStoreSession
{
    /// <summary>
    /// The order is a contract with ReadCashRequests, which reads id at 0 through created at 11;
    /// change both together.
    /// </summary>
    private const string CashColumns = "id, user_id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created";

    public void InsertCashRequest(CashRequestRecord request) =>
        request.Id = (long)Scalar("""
            INSERT INTO cash_requests (user_id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11) RETURNING id
            """,
            request.UserId, (long)request.CashId, (long)request.InType, request.Cost, request.OutAmount, request.Name, request.Address,
            request.Language, request.Timezone, (long)request.Status, request.Created)!;

    public List<CashRequestRecord> CashRequests(long userId) =>
        ReadCashRequests($"SELECT {CashColumns} FROM cash_requests WHERE user_id = $1 ORDER BY id", userId);

    public void UpdateCashStatus(long id, int status) =>
        Defer("UPDATE cash_requests SET status = $1 WHERE id = $2", (long)status, id);

    /// <summary>
    /// The result is null when no request has this id.
    /// </summary>
    public CashRequestRecord? FindCashRequest(long id) =>
        ReadCashRequests($"SELECT {CashColumns} FROM cash_requests WHERE id = $1", id).SingleOrDefault();

    /// <summary>
    /// An offer with one waiting, one successful and one failed request counts as 2. An offer whose
    /// requests all failed, or that has none, is missing from the dictionary, so callers must read
    /// a missing key as 0.
    /// </summary>
    public Dictionary<int, long> CashOffersTaken()
    {
        var taken = new Dictionary<int, long>();
        using var reader = Query("SELECT cash_id, COUNT(*) FROM cash_requests WHERE status <> $1 GROUP BY cash_id", (long)CashStatus.Failed);
        while (reader.Read()) taken[(int)reader.GetInt64(0)] = reader.GetInt64(1);
        return taken;
    }

    public List<CashRequestRecord> CashRequestsWithStatus(int status, int limit) =>
        ReadCashRequests($"SELECT {CashColumns} FROM cash_requests WHERE status = $1 ORDER BY id LIMIT $2", (long)status, (long)limit);

    /// <summary>
    /// The lower bound is inclusive: a request created exactly at createdSince counts.
    /// </summary>
    public long CountCashRequests(int status, long createdSince) =>
        (long)Scalar("SELECT COUNT(*) FROM cash_requests WHERE status = $1 AND created >= $2", (long)status, createdSince)!;

    /// <summary>
    /// The status test and the change are one statement, so only one of two rival moves wins. If
    /// two operators move request 9 from 1 to 2, the first changes one row and gets true; the
    /// second no longer finds status 1, changes none and gets false. That answer depends on the row
    /// count, so the statement cannot be deferred.
    /// </summary>
    public bool MoveCashStatus(long id, int from, int to) =>
        Execute("UPDATE cash_requests SET status = $1 WHERE id = $2 AND status = $3", (long)to, id, (long)from) == 1;

    public void InsertCashDecision(CashDecisionRecord decision) =>
        decision.Id = (long)Scalar("""
            INSERT INTO cash_decisions (request_id, from_status, to_status, operator, reason, time)
            VALUES ($1, $2, $3, $4, $5, $6) RETURNING id
            """,
            decision.RequestId, (long)decision.FromStatus, (long)decision.ToStatus, decision.Operator, decision.Reason, decision.Time)!;

    /// <summary>
    /// Decisions are selected by request, not by user, so the join finds the owner through
    /// cash_requests.
    /// </summary>
    public List<CashDecisionRecord> CashDecisions(long userId)
    {
        var list = new List<CashDecisionRecord>();
        using var reader = Query("""
            SELECT d.id, d.request_id, d.from_status, d.to_status, d.operator, d.reason, d.time
            FROM cash_decisions d JOIN cash_requests r ON r.id = d.request_id
            WHERE r.user_id = $1 ORDER BY d.id
            """, userId);
        while (reader.Read())
        {
            list.Add(new CashDecisionRecord
            {
                Id = reader.GetInt64(0), RequestId = reader.GetInt64(1), FromStatus = (int)reader.GetInt64(2), ToStatus = (int)reader.GetInt64(3),
                Operator = reader.GetString(4), Reason = reader.GetString(5), Time = reader.GetInt64(6),
            });
        }
        return list;
    }

    /// <summary>
    /// The sql must select exactly CashColumns, with values in the order of $1, $2 and so on.
    /// GetString throws on a database NULL, so the text columns must hold at least an empty string.
    /// No matching rows gives an empty list.
    /// </summary>
    private List<CashRequestRecord> ReadCashRequests(string sql, params object?[] values)
    {
        var list = new List<CashRequestRecord>();
        using var reader = Query(sql, values);
        while (reader.Read())
        {
            list.Add(new CashRequestRecord
            {
                Id = reader.GetInt64(0), UserId = reader.GetInt64(1), CashId = (int)reader.GetInt64(2), InType = (int)reader.GetInt64(3),
                Cost = reader.GetInt64(4), OutAmount = reader.GetString(5), Name = reader.GetString(6), Address = reader.GetString(7),
                Language = reader.GetString(8), Timezone = reader.GetString(9), Status = (int)reader.GetInt64(10), Created = reader.GetInt64(11),
            });
        }
        return list;
    }
}

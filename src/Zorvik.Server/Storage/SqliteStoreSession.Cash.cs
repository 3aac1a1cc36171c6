/*
 * Stores cash requests and the decisions taken on them, with no cache, so each call queries the
 * database. The two inserts put the generated id into the record they are given. MoveCashStatus
 * and InsertCashDecision are separate statements, so a caller that needs both to hold together
 * must run them in one work.
 */
namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    /// <summary>
    /// RETURNING hands back the new id from the insert itself, replacing whatever request.Id held.
    /// The user must exist, as foreign keys are enforced.
    /// </summary>
    public void InsertCashRequest(CashRequestRecord request) =>
        request.Id = (long)Command("""
            INSERT INTO cash_requests (user_id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created)
            VALUES ($p0, $p1, $p2, $p3, $p4, $p5, $p6, $p7, $p8, $p9, $p10) RETURNING id
            """,
            request.UserId, request.CashId, request.InType, request.Cost, request.OutAmount, request.Name, request.Address,
            request.Language, request.Timezone, request.Status, request.Created).ExecuteScalar()!;

    public List<CashRequestRecord> CashRequests(long userId)
    {
        var list = new List<CashRequestRecord>();
        using var reader = Command($"SELECT {CashColumns} FROM cash_requests WHERE user_id = $p0 ORDER BY id", userId).ExecuteReader();
        while (reader.Read()) list.Add(ReadCashRequest(reader));
        return list;
    }

    /// <summary>
    /// Overwrites any status and gives no sign when the id is unknown; MoveCashStatus is the
    /// checked form.
    /// </summary>
    public void UpdateCashStatus(long id, int status) =>
        Execute("UPDATE cash_requests SET status = $p0 WHERE id = $p1", status, id);

    /// <summary>
    /// ReadCashRequest reads these by position, so a change to the order or number of columns must
    /// be made in both places.
    /// </summary>
    private const string CashColumns = "id, user_id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created";

    public CashRequestRecord? FindCashRequest(long id)
    {
        using var reader = Command($"SELECT {CashColumns} FROM cash_requests WHERE id = $p0", id).ExecuteReader();
        return reader.Read() ? ReadCashRequest(reader) : null;
    }

    /// <summary>
    /// Failed requests do not count: two pending and one failed for cash_id 3 give taken[3] = 2. An
    /// offer with no other requests has no entry, so callers must read a missing key as zero.
    /// </summary>
    public Dictionary<int, long> CashOffersTaken()
    {
        var taken = new Dictionary<int, long>();
        using var reader = Command("SELECT cash_id, COUNT(*) FROM cash_requests WHERE status <> $p0 GROUP BY cash_id", CashStatus.Failed).ExecuteReader();
        while (reader.Read()) taken[reader.GetInt32(0)] = reader.GetInt64(1);
        return taken;
    }

    /// <summary>
    /// Lowest ids come first. The index on (status, id) serves both the filter and the order, so
    /// the query can stop at the limit without sorting.
    /// </summary>
    public List<CashRequestRecord> CashRequestsWithStatus(int status, int limit)
    {
        var list = new List<CashRequestRecord>();
        using var reader = Command($"SELECT {CashColumns} FROM cash_requests WHERE status = $p0 ORDER BY id LIMIT $p1", status, limit).ExecuteReader();
        while (reader.Read()) list.Add(ReadCashRequest(reader));
        return list;
    }

    private static CashRequestRecord ReadCashRequest(Microsoft.Data.Sqlite.SqliteDataReader reader) => new()
    {
        Id = reader.GetInt64(0), UserId = reader.GetInt64(1), CashId = reader.GetInt32(2), InType = reader.GetInt32(3),
        Cost = reader.GetInt64(4), OutAmount = reader.GetString(5), Name = reader.GetString(6), Address = reader.GetString(7),
        Language = reader.GetString(8), Timezone = reader.GetString(9), Status = reader.GetInt32(10), Created = reader.GetInt64(11),
    };

    public long CountCashRequests(int status, long createdSince) =>
        (long)Command("SELECT COUNT(*) FROM cash_requests WHERE status = $p0 AND created >= $p1", status, createdSince).ExecuteScalar()!;

    /// <summary>
    /// The status test and the change are one statement. Of two moves from 1 to 2, the first
    /// changes one row and returns true; the second matches none and returns false, as does an
    /// unknown id.
    /// </summary>
    public bool MoveCashStatus(long id, int from, int to) =>
        Execute("UPDATE cash_requests SET status = $p0 WHERE id = $p1 AND status = $p2", to, id, from) == 1;

    public void InsertCashDecision(CashDecisionRecord decision) =>
        decision.Id = (long)Command("""
            INSERT INTO cash_decisions (request_id, from_status, to_status, operator, reason, time)
            VALUES ($p0, $p1, $p2, $p3, $p4, $p5) RETURNING id
            """,
            decision.RequestId, decision.FromStatus, decision.ToStatus, decision.Operator, decision.Reason, decision.Time).ExecuteScalar()!;

    /// <summary>
    /// Decisions carry no user id, so the user is reached through the request each one belongs to.
    /// </summary>
    public List<CashDecisionRecord> CashDecisions(long userId)
    {
        var list = new List<CashDecisionRecord>();
        using var reader = Command("""
            SELECT d.id, d.request_id, d.from_status, d.to_status, d.operator, d.reason, d.time
            FROM cash_decisions d JOIN cash_requests r ON r.id = d.request_id
            WHERE r.user_id = $p0 ORDER BY d.id
            """, userId).ExecuteReader();
        while (reader.Read())
        {
            list.Add(new CashDecisionRecord
            {
                Id = reader.GetInt64(0), RequestId = reader.GetInt64(1), FromStatus = reader.GetInt32(2), ToStatus = reader.GetInt32(3),
                Operator = reader.GetString(4), Reason = reader.GetString(5), Time = reader.GetInt64(6),
            });
        }
        return list;
    }
}

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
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
        using var reader = Command("""
            SELECT id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created
            FROM cash_requests WHERE user_id = $p0 ORDER BY id
            """, userId).ExecuteReader();
        while (reader.Read())
        {
            list.Add(new CashRequestRecord
            {
                Id = reader.GetInt64(0), UserId = userId, CashId = reader.GetInt32(1), InType = reader.GetInt32(2),
                Cost = reader.GetInt64(3), OutAmount = reader.GetString(4), Name = reader.GetString(5),
                Address = reader.GetString(6), Language = reader.GetString(7), Timezone = reader.GetString(8),
                Status = reader.GetInt32(9), Created = reader.GetInt64(10),
            });
        }
        return list;
    }

    public void UpdateCashStatus(long id, int status) =>
        Execute("UPDATE cash_requests SET status = $p0 WHERE id = $p1", status, id);
}

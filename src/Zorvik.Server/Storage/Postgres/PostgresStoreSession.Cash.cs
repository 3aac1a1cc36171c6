namespace Zorvik.Server.Storage.Postgres;

internal sealed partial class PostgresStoreSession
{
    public void InsertCashRequest(CashRequestRecord request) =>
        request.Id = (long)Command("""
            INSERT INTO cash_requests (user_id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11) RETURNING id
            """,
            request.UserId, (long)request.CashId, (long)request.InType, request.Cost, request.OutAmount, request.Name, request.Address,
            request.Language, request.Timezone, (long)request.Status, request.Created).ExecuteScalar()!;

    public List<CashRequestRecord> CashRequests(long userId)
    {
        var list = new List<CashRequestRecord>();
        using var reader = Command("""
            SELECT id, cash_id, in_type, cost, out_amount, name, address, language, timezone, status, created
            FROM cash_requests WHERE user_id = $1 ORDER BY id
            """, userId).ExecuteReader();
        while (reader.Read())
        {
            list.Add(new CashRequestRecord
            {
                Id = reader.GetInt64(0), UserId = userId, CashId = (int)reader.GetInt64(1), InType = (int)reader.GetInt64(2),
                Cost = reader.GetInt64(3), OutAmount = reader.GetString(4), Name = reader.GetString(5),
                Address = reader.GetString(6), Language = reader.GetString(7), Timezone = reader.GetString(8),
                Status = (int)reader.GetInt64(9), Created = reader.GetInt64(10),
            });
        }
        return list;
    }

    public void UpdateCashStatus(long id, int status) =>
        Execute("UPDATE cash_requests SET status = $1 WHERE id = $2", (long)status, id);
}

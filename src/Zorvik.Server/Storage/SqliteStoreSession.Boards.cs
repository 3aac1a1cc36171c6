using System.Text.Json;
using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    public BoardRecord? GetBoard(long userId)
    {
        using var reader = Command("SELECT board, current_step, plane_ready, from_flight FROM boards WHERE user_id = $p0", userId).ExecuteReader();
        if (!reader.Read()) return null;
        return new BoardRecord
        {
            UserId = userId,
            Board = JsonSerializer.Deserialize<Board>(reader.GetString(0))
                ?? throw new InvalidDataException($"Board of user {userId} is unreadable"),
            CurrentStep = reader.GetInt32(1),
            PlaneReady = reader.GetInt64(2) != 0,
            FromFlight = reader.GetInt64(3) != 0,
        };
    }

    public void SaveBoard(BoardRecord board) =>
        Execute("""
            INSERT INTO boards (user_id, seed, board, current_step, plane_ready, from_flight) VALUES ($p0, $p1, $p2, $p3, $p4, $p5)
            ON CONFLICT (user_id) DO UPDATE SET seed = excluded.seed, board = excluded.board, current_step = excluded.current_step,
                plane_ready = excluded.plane_ready, from_flight = excluded.from_flight
            """,
            board.UserId, board.Board.Seed, JsonSerializer.Serialize(board.Board), board.CurrentStep,
            board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0);
}

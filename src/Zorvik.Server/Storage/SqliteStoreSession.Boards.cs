using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    private const int BoardCacheSize = 4096;

    // Boards never change once generated: keep the parsed ones, keyed by seed, and write the layout only once.
    private readonly Dictionary<long, Board> _boards = new();

    public BoardRecord? GetBoard(long userId)
    {
        using var reader = Command("SELECT seed, current_step, plane_ready, from_flight FROM boards WHERE user_id = $p0", userId).ExecuteReader();
        if (!reader.Read()) return null;
        var seed = reader.GetInt64(0);
        var record = new BoardRecord
        {
            UserId = userId,
            Board = _boards.GetValueOrDefault(seed) ?? LoadBoard(userId, seed),
            CurrentStep = reader.GetInt32(1),
            PlaneReady = reader.GetInt64(2) != 0,
            FromFlight = reader.GetInt64(3) != 0,
        };
        record.StoredSeed = seed;
        return record;
    }

    private Board LoadBoard(long userId, long seed)
    {
        var text = (string?)Command("SELECT board FROM board_layouts WHERE seed = $p0", seed).ExecuteScalar();
        var board = BoardCodec.Decode(text ?? throw new InvalidDataException($"Board of user {userId} has no layout"));
        Remember(seed, board);
        return board;
    }

    private void Remember(long seed, Board board)
    {
        if (_boards.Count >= BoardCacheSize) _boards.Clear();
        _boards[seed] = board;
    }

    public void SaveBoard(BoardRecord board)
    {
        var seed = board.Board.Seed;
        if (board.StoredSeed == seed)
        {
            Execute("UPDATE boards SET current_step = $p0, plane_ready = $p1, from_flight = $p2 WHERE user_id = $p3",
                board.CurrentStep, board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0, board.UserId);
            return;
        }
        Execute("INSERT INTO board_layouts (seed, board) VALUES ($p0, $p1)", seed, BoardCodec.Encode(board.Board));
        Execute("""
            INSERT INTO boards (user_id, seed, current_step, plane_ready, from_flight) VALUES ($p0, $p1, $p2, $p3, $p4)
            ON CONFLICT (user_id) DO UPDATE SET seed = excluded.seed, current_step = excluded.current_step,
                plane_ready = excluded.plane_ready, from_flight = excluded.from_flight
            """,
            board.UserId, seed, board.CurrentStep, board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0);
        board.StoredSeed = seed;
        Remember(seed, board.Board);
    }
}

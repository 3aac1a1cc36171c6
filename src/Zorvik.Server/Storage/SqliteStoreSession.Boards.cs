/*
 * Keeps a user's board in two parts: a small row in boards with the seed and progress, and the
 * layout in board_layouts, shared by seed. GetBoard puts them together from _boardStates and
 * _boards, querying on a miss. SaveBoard writes only the row, so the layout must be stored through
 * InsertLayout as well, or a later load without a cached layout throws.
 */
using Zorvik.Server.Game;

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    private const int BoardCacheSize = 4096;

    // Boards never change once generated: keep the parsed ones, keyed by seed, and write the layout only once.
    private readonly Dictionary<long, Board> _boards = new();

    private readonly record struct BoardState(long Seed, int CurrentStep, bool PlaneReady, bool FromFlight);

    // Like the users, each user's board row as last read or written by the writer (see AbortWork).
    private readonly Dictionary<long, BoardState> _boardStates = new();

    /// <summary>
    /// Null when the user has no board row; that absence is not cached, so the next call queries
    /// again. The record is new on each call, but its Board is the cached instance.
    /// </summary>
    public BoardRecord? GetBoard(long userId)
    {
        if (!_boardStates.TryGetValue(userId, out var state))
        {
            using (var reader = Command("SELECT seed, current_step, plane_ready, from_flight FROM boards WHERE user_id = $p0", userId).ExecuteReader())
            {
                if (!reader.Read()) return null;
                state = new BoardState(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0);
            }
            RememberBoard(userId, state);
        }
        return new BoardRecord
        {
            UserId = userId,
            Board = _boards.GetValueOrDefault(state.Seed) ?? LoadBoard(userId, state.Seed),
            CurrentStep = state.CurrentStep,
            PlaneReady = state.PlaneReady,
            FromFlight = state.FromFlight,
            StoredSeed = state.Seed,
        };
    }

    /// <summary>
    /// Changes to _boardStates go through here so that the user is also entered in _touched.
    /// </summary>
    private void RememberBoard(long userId, BoardState state)
    {
        _boardStates[userId] = state;
        _touched.Add(userId);
    }

    private Board LoadBoard(long userId, long seed)
    {
        var text = (string?)Command("SELECT board FROM board_layouts WHERE seed = $p0", seed).ExecuteScalar();
        var board = BoardCodec.Decode(text ?? throw new InvalidDataException($"Board of user {userId} has no layout"));
        Remember(seed, board);
        return board;
    }

    private void Remember(long seed, Board board) => _boards[seed] = board;

    public void SaveBoard(BoardRecord board)
    {
        var seed = board.Board.Seed;
        var state = new BoardState(seed, board.CurrentStep, board.PlaneReady, board.FromFlight);
        // An unchanged seed means only progress can differ. With StoredSeed 7, a board of seed 7
        // takes this branch, while one of seed 9 goes to the upsert below, which replaces the
        // user's single row.
        if (board.StoredSeed == seed)
        {
            // Record structs compare by value, so equal means all four fields match and there is
            // nothing to write.
            if (_boardStates.TryGetValue(board.UserId, out var stored) && stored == state) return;
            Execute("UPDATE boards SET current_step = $p0, plane_ready = $p1, from_flight = $p2 WHERE user_id = $p3",
                board.CurrentStep, board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0, board.UserId);
            RememberBoard(board.UserId, state);
            return;
        }
        Execute("""
            INSERT INTO boards (user_id, seed, current_step, plane_ready, from_flight) VALUES ($p0, $p1, $p2, $p3, $p4)
            ON CONFLICT (user_id) DO UPDATE SET seed = excluded.seed, current_step = excluded.current_step,
                plane_ready = excluded.plane_ready, from_flight = excluded.from_flight
            """,
            board.UserId, seed, board.CurrentStep, board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0);
        // Lets the next save of this same record take the short update.
        board.StoredSeed = seed;
        RememberBoard(board.UserId, state);
    }

    /// <summary>
    /// False when the seed is already stored: that layout stays, and the given board is not cached,
    /// as it could differ from the stored one.
    /// </summary>
    public bool InsertLayout(Board board)
    {
        if (Execute("INSERT INTO board_layouts (seed, board) VALUES ($p0, $p1) ON CONFLICT (seed) DO NOTHING",
                board.Seed, BoardCodec.Encode(board)) == 0) return false;
        Remember(board.Seed, board);
        return true;
    }
}

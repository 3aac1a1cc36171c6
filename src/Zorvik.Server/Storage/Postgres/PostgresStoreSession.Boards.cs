/*
 * Reads and saves players' boards within a PostgreSQL session. A boards row holds only a seed and
 * the player's progress; the layout lies in board_layouts under that seed. GetBoard puts the two
 * together, looking in the session's dictionaries before it queries. For a new board, InsertLayout
 * comes before SaveBoard, which passes its statement to Defer and records the new state, so a
 * later GetBoard in the same work sees it without a query.
 */
using Npgsql;
using Zorvik.Server.Game;

namespace Zorvik.Server.Storage.Postgres;

internal sealed partial class PostgresStoreSession
{
    private const int LayoutCacheSize = 4096;

    /// <summary>
    /// Compared by value, which lets SaveBoard notice that nothing changed. The flags are 0 or 1,
    /// as in the columns.
    /// </summary>
    private readonly record struct BoardState(long Seed, long CurrentStep, long PlaneReady, long FromFlight);

    // A seed names one layout for good, so layouts may be kept across works and instances' writes.
    private readonly Dictionary<long, Board> _layouts = new();

    // The board rows this work read or wrote (only this work writes them: it holds their player's lock), and the
    // players it found without one.
    private readonly Dictionary<long, BoardState> _boardStates = new();
    private readonly HashSet<long> _noBoard = new();

    public BoardRecord? GetBoard(long userId)
    {
        if (!_boardStates.TryGetValue(userId, out var state))
        {
            if (_noBoard.Contains(userId)) return null;
            using var reader = Query("SELECT seed, current_step, plane_ready, from_flight FROM boards WHERE user_id = $1", userId);
            PrefetchBoard(userId, reader);
            // PrefetchBoard has noted either the row or its absence, so a second miss means the
            // player has no board.
            if (!_boardStates.TryGetValue(userId, out state)) return null;
        }
        // The record is new on each call, but its Board may be the cached instance, so a change
        // made inside the layout would show up in later reads of that seed.
        return new BoardRecord
        {
            UserId = userId,
            Board = Layout(userId, state.Seed),
            CurrentStep = (int)state.CurrentStep,
            PlaneReady = state.PlaneReady != 0,
            FromFlight = state.FromFlight != 0,
            StoredSeed = state.Seed,
        };
    }

    /// <summary>Takes the user's board row (seed, step, plane, flight) from <paramref name="reader"/>, or its absence.</summary>
    private void PrefetchBoard(long userId, NpgsqlDataReader reader)
    {
        // Reads by position: the query behind the reader must select seed, current_step,
        // plane_ready and from_flight first, in that order.
        if (reader.Read()) _boardStates[userId] = new BoardState(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3));
        else _noBoard.Add(userId);
    }

    private Board Layout(long userId, long seed)
    {
        if (_layouts.TryGetValue(seed, out var board)) return board;
        var text = (string?)Scalar("SELECT board FROM board_layouts WHERE seed = $1", seed);
        board = BoardCodec.Decode(text ?? throw new InvalidDataException($"Board of user {userId} has no layout"));
        _layouts[seed] = board;
        return board;
    }

    public void SaveBoard(BoardRecord board)
    {
        var seed = board.Board.Seed;
        var state = new BoardState(seed, board.CurrentStep, board.PlaneReady ? 1 : 0, board.FromFlight ? 1 : 0);
        // An unchanged seed means the row exists and only progress can differ. A null or different
        // StoredSeed, say 70 stored and 71 now, takes the upsert, which covers both a first board
        // and a move to another.
        if (board.StoredSeed == seed)
        {
            if (_boardStates.TryGetValue(board.UserId, out var stored) && stored == state) return;
            Defer("UPDATE boards SET current_step = $1, plane_ready = $2, from_flight = $3 WHERE user_id = $4",
                state.CurrentStep, state.PlaneReady, state.FromFlight, board.UserId);
        }
        else
        {
            Defer("""
                INSERT INTO boards (user_id, seed, current_step, plane_ready, from_flight) VALUES ($1, $2, $3, $4, $5)
                ON CONFLICT (user_id) DO UPDATE SET seed = excluded.seed, current_step = excluded.current_step,
                    plane_ready = excluded.plane_ready, from_flight = excluded.from_flight
                """,
                board.UserId, seed, state.CurrentStep, state.PlaneReady, state.FromFlight);
            // Makes a second save of this record take the plain update.
            board.StoredSeed = seed;
        }
        _boardStates[board.UserId] = state;
        _noBoard.Remove(board.UserId);
    }

    public bool InsertLayout(Board board)
    {
        // A taken seed changes 0 rows and gives false. Without ON CONFLICT it would raise a unique
        // violation, which aborts the transaction. The row count is needed at once, so this is not
        // deferred.
        if (Execute("INSERT INTO board_layouts (seed, board) VALUES ($1, $2) ON CONFLICT (seed) DO NOTHING",
                board.Seed, BoardCodec.Encode(board)) == 0) return false;
        _layouts[board.Seed] = board;
        return true;
    }
}

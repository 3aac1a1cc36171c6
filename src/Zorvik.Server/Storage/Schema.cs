/*
 * Brings a SQLite database up to the tables and columns listed here. Migrate takes the highest
 * number in schema_version as the index of the first script still to run, then commits each script
 * together with its new version row. A failure therefore leaves the database at the last completed
 * version, and the next start goes on from there. SqliteGameStore.Open calls it before creating
 * the session, whose statements need these tables.
 */
using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

/// <summary>Creates and migrates the database. Each migration runs once, in order, in one transaction.</summary>
internal static class Schema
{
    /// <summary>
    /// The position is the version: entry v takes a database from version v to v + 1. Add new
    /// scripts only at the end. A database that has already run an entry never sees a later edit to
    /// it, and inserting, removing or reordering entries shifts the numbers, so existing databases
    /// would skip a script or run one twice. This holds for the text in OnceKeys and BoxRounds too.
    /// </summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE users (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            udid TEXT NOT NULL UNIQUE,
            token TEXT NOT NULL UNIQUE,
            token_time INTEGER NOT NULL,
            device_info TEXT NOT NULL, language TEXT NOT NULL, timezone TEXT NOT NULL, version TEXT NOT NULL,
            created INTEGER NOT NULL,
            coins INTEGER NOT NULL, cents INTEGER NOT NULL,
            dice_stamp INTEGER NOT NULL, dice_extra INTEGER NOT NULL, ad_dice_day INTEGER NOT NULL, ad_dice_count INTEGER NOT NULL,
            sign_day INTEGER NOT NULL, sign_count INTEGER NOT NULL,
            keys INTEGER NOT NULL, key_ad_day INTEGER NOT NULL, key_ad_count INTEGER NOT NULL, boxes_opened INTEGER NOT NULL,
            skins TEXT NOT NULL, skin INTEGER NOT NULL,
            fb_id TEXT UNIQUE, fb_name TEXT NOT NULL, fb_picture TEXT NOT NULL,
            phone TEXT NOT NULL, phone_code_hash TEXT NOT NULL, pending_phone TEXT NOT NULL,
            phone_code_time INTEGER NOT NULL, phone_attempts INTEGER NOT NULL, phone_verified INTEGER NOT NULL,
            is_organic INTEGER NOT NULL, idfa TEXT NOT NULL, appsflyer_id TEXT NOT NULL, login_time_length REAL NOT NULL,
            fixed_oncemore INTEGER NOT NULL, fixed_big INTEGER NOT NULL, fixed_small INTEGER NOT NULL, fixed_coin INTEGER NOT NULL,
            scene INTEGER NOT NULL, boards_played INTEGER NOT NULL,
            slots_day INTEGER NOT NULL, slots_used INTEGER NOT NULL, slots_list TEXT NOT NULL,
            slots_step INTEGER NOT NULL, slots_lists_made INTEGER NOT NULL
        );
        CREATE TABLE boards (
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            seed INTEGER NOT NULL,
            board TEXT NOT NULL,
            current_step INTEGER NOT NULL,
            plane_ready INTEGER NOT NULL,
            from_flight INTEGER NOT NULL
        );
        CREATE TABLE settled_steps (
            user_id INTEGER NOT NULL, seed INTEGER NOT NULL, step INTEGER NOT NULL,
            coins INTEGER NOT NULL, cents INTEGER NOT NULL, time INTEGER NOT NULL,
            PRIMARY KEY (user_id, seed, step)
        ) WITHOUT ROWID;
        CREATE TABLE cash_requests (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            cash_id INTEGER NOT NULL, in_type INTEGER NOT NULL, cost INTEGER NOT NULL,
            out_amount TEXT NOT NULL, name TEXT NOT NULL, address TEXT NOT NULL,
            language TEXT NOT NULL, timezone TEXT NOT NULL,
            status INTEGER NOT NULL, created INTEGER NOT NULL
        );
        CREATE INDEX cash_requests_user ON cash_requests(user_id);
        CREATE TABLE events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            kind TEXT NOT NULL, user_id INTEGER, fields TEXT NOT NULL, time INTEGER NOT NULL
        );
        """,
        // The layout of a board never changes: kept apart so the per-step update rewrites a small row.
        """
        CREATE TABLE board_layouts (seed INTEGER PRIMARY KEY, board TEXT NOT NULL);
        INSERT OR IGNORE INTO board_layouts (seed, board) SELECT seed, board FROM boards;
        ALTER TABLE boards DROP COLUMN board;
        """,
        // The operator console: who was seen lately, the review queue, and every decision on a cash-out.
        """
        ALTER TABLE users ADD COLUMN last_seen INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX users_last_seen ON users(last_seen);
        CREATE INDEX cash_requests_status ON cash_requests(status, id);
        CREATE TABLE cash_decisions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            request_id INTEGER NOT NULL REFERENCES cash_requests(id),
            from_status INTEGER NOT NULL, to_status INTEGER NOT NULL,
            operator TEXT NOT NULL, reason TEXT NOT NULL, time INTEGER NOT NULL
        );
        CREATE INDEX cash_decisions_request ON cash_decisions(request_id);
        """,
        OnceKeys,
        BoxRounds,
    ];

    /// <summary>Unique keys behind the rules that pay once: a sign-in per day, a box per count, a key-slots spin
    /// per list and step, a flight per board. The same text serves both databases.</summary>
    public const string OnceKeys = """
        CREATE TABLE sign_ins (user_id BIGINT NOT NULL, day BIGINT NOT NULL, coins BIGINT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (user_id, day));
        CREATE TABLE opened_boxes (user_id BIGINT NOT NULL, box BIGINT NOT NULL, reward_type BIGINT NOT NULL, units BIGINT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (user_id, box));
        CREATE TABLE slot_spins (user_id BIGINT NOT NULL, list BIGINT NOT NULL, step BIGINT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (user_id, list, step));
        CREATE TABLE flights (user_id BIGINT NOT NULL, seed BIGINT NOT NULL, time BIGINT NOT NULL, PRIMARY KEY (user_id, seed));
        """;

    /// <summary>The treasure house's rounds: one box per step of a round, a resent step answered with its first box.
    /// The same text serves both databases.</summary>
    public const string BoxRounds = """
        ALTER TABLE users ADD COLUMN box_round BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE users ADD COLUMN box_step BIGINT NOT NULL DEFAULT 0;
        ALTER TABLE users ADD COLUMN key_ads_round BIGINT NOT NULL DEFAULT 0;
        CREATE TABLE box_steps (user_id BIGINT NOT NULL, box_round BIGINT NOT NULL, step BIGINT NOT NULL, reward_type BIGINT NOT NULL, units BIGINT NOT NULL, PRIMARY KEY (user_id, box_round, step));
        """;

    /// <summary>
    /// The version of a fully migrated database: 5 with the five entries above.
    /// </summary>
    public static int Version => Migrations.Length;

    /// <summary>
    /// Needs an open connection with no transaction running, since each step begins its own. A new
    /// file starts at 0 and runs entries 0 to 4, leaving version rows 1 to 5; a database at version
    /// 3 runs only entries 3 and 4; one at version 5 skips the loop.
    /// </summary>
    public static void Migrate(SqliteConnection connection)
    {
        // This table stands outside the numbered scripts because it must exist before the version
        // can be read. IF NOT EXISTS lets the statement run on every start.
        Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        // Each migration adds a row instead of updating one, so the highest number counts. On an
        // empty table MAX gives NULL, which COALESCE turns into 0.
        var current = Convert.ToInt32(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version"), System.Globalization.CultureInfo.InvariantCulture);
        // Without this check the loop below would just not run, and the server would go on to work
        // with a schema it does not know.
        if (current > Migrations.Length)
            throw new InvalidOperationException($"The database has schema version {current}, newer than this server ({Migrations.Length}).");
        for (var v = current; v < Migrations.Length; v++)
        {
            // Disposed without a commit, the transaction rolls back. SQLite undoes table changes
            // as well, so a script that throws halfway leaves nothing behind.
            using var tx = connection.BeginTransaction();
            Execute(connection, tx, Migrations[v]);
            // Written in the script's own transaction. If it were committed separately, a crash in
            // between would run the script again, and its CREATE TABLE would fail on a table that
            // exists.
            Execute(connection, tx, $"INSERT INTO schema_version (version) VALUES ({v + 1})");
            tx.Commit();
        }
    }

    /// <summary>
    /// One call runs a whole script: ExecuteNonQuery executes all the statements in the text, one
    /// after another. A null tx is for use outside a transaction.
    /// </summary>
    private static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        // The provider refuses a command whose transaction is not the one active on the
        // connection.
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row. The version query is
    /// an aggregate without GROUP BY, so it has a row even on an empty table.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

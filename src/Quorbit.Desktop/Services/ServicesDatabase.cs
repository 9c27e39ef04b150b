/*
 * Checks, opens and serves the SQLite connection behind the desktop's stored services. Open works
 * in a fixed order: Damage examines an existing file, KeepAside renames it if it is damaged, then
 * the connection is opened and CreateSchema prepares the tables. An instance is returned only
 * after all of that; an expected failure gives null, which lets the caller fall back to memory.
 * From then on callers build statements with Command or write through Execute, and convert
 * timestamps with Time and ReadTime.
 */
using Microsoft.Data.Sqlite;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Services;

/// <summary>
/// The SQLite file in the data folder that holds the local leaderboards, the achievements and the analytics
/// events. One connection for the run, used on the main thread only. A write that fails is reported once
/// and the run goes on without it.
/// </summary>
public sealed class ServicesDatabase : IDisposable
{
    public const string FileName = "services.db";

    /// <summary>
    /// The highest user_version that CreateSchema accepts. Its SQL sets the same number as a
    /// literal, so the two must change together.
    /// </summary>
    private const int SchemaVersion = 1;

    /// <summary>
    /// Set by the first failed Execute and not cleared again, which keeps a lasting fault from
    /// filling the log.
    /// </summary>
    private bool warnedAboutWrites;

    private ServicesDatabase(SqliteConnection connection, string path)
    {
        Connection = connection;
        Path = path;
    }

    public string Path { get; }

    internal SqliteConnection Connection { get; }

    /// <summary>Opens or creates the database in <paramref name="folder"/>; null, with a warning, when it cannot be used.</summary>
    public static ServicesDatabase? Open(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);

        // A damaged file is kept aside and a new one made: the boards start empty, nothing else is lost.
        if (Damage(path) is { } damage)
        {
            var kept = KeepAside(path);
            Log.Warning($"The services database {path} is damaged ({damage}); {(kept is null ? "it could not be moved aside" : "it is kept as " + System.IO.Path.GetFileName(kept))} and a new one is made");
        }

        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Without pooling, disposing the connection really closes the file instead of keeping
            // a handle open for reuse.
            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            var db = new ServicesDatabase(connection, path);
            db.CreateSchema();
            return db;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // No instance was returned to own the connection, so it is closed here; it may already
            // be open if CreateSchema threw.
            connection?.Dispose();
            Log.Warning($"The services database {path} cannot be used ({Describe(e)}); leaderboards and analytics stay in memory for this run");
            return null;
        }
    }

    public void Dispose() => Connection.Dispose();

    /// <summary>
    /// The caller owns the returned command and must dispose it. Values are bound as parameters and
    /// not spliced into the SQL, and a C# null is sent as SQL NULL.
    /// </summary>
    internal SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>Runs a write; false, with one warning for the run, when it fails.</summary>
    internal bool Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        // Only SqliteException becomes false; other exceptions, such as one for using a closed
        // connection, reach the caller.
        try
        {
            using var command = Command(sql, parameters);
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            if (!warnedAboutWrites)
            {
                warnedAboutWrites = true;
                Log.Warning($"Writing to the services database {Path} failed ({Describe(e)}); later failures are not reported");
            }

            return false;
        }
    }

    /// <summary>
    /// The "O" format in UTC has a fixed width and ends in Z, so stored times sort as text in time
    /// order. A DateTime of unspecified kind is taken as local time.
    /// </summary>
    internal static string Time(DateTime utc) => utc.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// RoundtripKind honours the trailing Z, so a value written by Time comes back as the same
    /// instant. Text that cannot be parsed gives the Unix epoch instead of throwing.
    /// </summary>
    internal static DateTime ReadTime(string text) =>
        DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var t)
            ? t.ToUniversalTime()
            : DateTime.UnixEpoch;

    /// <summary>What is wrong with the file at <paramref name="path"/>, or null when it is whole (or not there).</summary>
    private static string? Damage(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        // This separate, unpooled connection is closed before the method returns, so KeepAside can
        // move the file. The mode is ReadWrite without Create, so the check itself does not make a
        // file.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using var check = connection.CreateCommand();
            // The argument 1 stops the check at the first problem. The single answer is then
            // either "ok" or a description of that problem, which ends up in Open's warning.
            check.CommandText = "PRAGMA quick_check(1)";
            var result = check.ExecuteScalar() as string;
            return result == "ok" ? null : result ?? "no answer to its check";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT, SQLITE_NOTADB.
            return Describe(e);
        }
        catch (SqliteException)
        {
            // Busy, read-only, out of memory: not damage; opening reports it as before.
            return null;
        }
    }

    private static string? KeepAside(string path)
    {
        // Candidate names run .bad, .bad1, .bad2 up to .bad99, so earlier damaged copies are kept.
        // A failed move ends the search at once with null.
        for (var n = 0; n < 100; n++)
        {
            var target = path + (n == 0 ? ".bad" : ".bad" + n);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                // SQLite finds the write-ahead log and its shared-memory index by the database's
                // name. They follow the file under its new name, so they are not taken for the new
                // database's own.
                foreach (var side in new[] { "-wal", "-shm" })
                {
                    if (File.Exists(path + side))
                    {
                        File.Move(path + side, target + side, overwrite: true);
                    }
                }

                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private void CreateSchema()
    {
        // Read before anything is changed. A new database reports 0 and passes, as does 1; a 2
        // throws, and Open turns that into a warning and null.
        using (var check = Command("PRAGMA user_version"))
        {
            var version = Convert.ToInt32(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new InvalidOperationException($"the database was written by a newer version (schema {version})");
            }
        }

        // The batch runs at every opening: IF NOT EXISTS leaves existing tables and rows alone,
        // and the synchronous setting must be repeated because it lasts only as long as the
        // connection. The version is set last, once the tables exist. The index keeps each
        // leaderboard's scores from highest to lowest, with equal scores in id order.
        using var command = Command("""
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY,
                leaderboard TEXT NOT NULL,
                score INTEGER NOT NULL,
                posted_utc TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC, id);
            CREATE TABLE IF NOT EXISTS achievements (
                id TEXT PRIMARY KEY,
                percent REAL NOT NULL,
                first_reported_utc TEXT NOT NULL,
                unlocked_utc TEXT,
                seq INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS analytics_events (
                id INTEGER PRIMARY KEY,
                time_utc TEXT NOT NULL,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL);
            PRAGMA user_version = 1;
            """);
        command.ExecuteNonQuery();
    }
}

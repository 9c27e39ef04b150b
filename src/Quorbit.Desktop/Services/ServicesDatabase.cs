using Microsoft.Data.Sqlite;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Services;

/// <summary>
/// The SQLite file in the data folder that holds the local leaderboards, the achievements and the analytics
/// events. Writes go to a thread of their own and wait there while another program holds the file locked,
/// each tried again until it can be written, so a locked file never holds up a frame or loses a score in the
/// run; reads (the screens) are on the main thread with a short wait. A write that fails for any other
/// reason is reported once and the run goes on without it.
/// </summary>
public sealed class ServicesDatabase : IDisposable
{
    public const string FileName = "services.db";

    /// <summary>Seconds a command waits on a lock before it gives up (the least the driver takes).</summary>
    public const int BusySeconds = 1;

    /// <summary>Writes kept while the file is locked; beyond this the newest are dropped, with one warning.</summary>
    public const int MaxPendingWrites = 10_000;

    /// <summary>How long the end of the run waits for writes still held back by a lock.</summary>
    public static readonly TimeSpan FlushAtExit = TimeSpan.FromSeconds(3);

    /// <summary>How long a read waits for the writes before it, so a screen shows what was just posted.</summary>
    /// <remarks>Short: a read on the main thread must not hold a frame, or a press, for long.</remarks>
    public static readonly TimeSpan ReadWaitsForWrites = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// The highest user_version that CreateSchema accepts. Its SQL sets the same number as a
    /// literal, so the two must change together.
    /// </summary>
    private const int SchemaVersion = 1;

    // The log after a checkpoint (every thousand pages, SQLite's own pace: each one waits on the disk) is
    // cut back to this, so it does not keep its largest size all evening.
    private const int WalBytesKept = 64 * 1024;

    /// <summary>Analytics events kept: the oldest beyond these go when the file is opened, so it stays bounded over many evenings.</summary>
    public const int MaxAnalyticsEvents = 50_000;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly Queue<(string Sql, (string Name, object? Value)[] Parameters)> pending = new();
    private readonly Thread writer;
    private volatile bool locked;
    private bool schemaPending;
    private bool stopping;
    private bool abandon;
    private bool warnedAboutWrites;
    private bool refitted;
    private bool warnedAboutQueue;
    private bool disposed;

    private ServicesDatabase(SqliteConnection connection, string path, bool schemaPending)
    {
        Connection = connection;
        Path = path;
        this.schemaPending = schemaPending;
        locked = schemaPending;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "services database" };
        writer.Start();
    }

    public string Path { get; }

    internal SqliteConnection Connection { get; }

    /// <summary>Writes waiting for the file (a lock held by another program), for tests and the log.</summary>
    public int PendingWrites
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Opens or creates the database in <paramref name="folder"/>; null, with a warning, when it cannot be used.</summary>
    public static ServicesDatabase? Open(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);

        // A damaged file is kept aside and a new one made: the boards start empty, nothing else is lost.
        var (damage, busy) = Damage(path);
        if (damage is not null)
        {
            var kept = KeepAside(path);
            Log.Warning($"The services database {path} is damaged ({damage}); {(kept is null ? "it could not be moved aside" : "it is kept as " + System.IO.Path.GetFileName(kept))} and a new one is made");
        }

        SqliteConnection? connection = null;
        try
        {
            Directory.CreateDirectory(folder);
            connection = Connect(path);
            var schemaPending = busy;
            if (!busy)
            {
                try
                {
                    CreateSchema(connection);
                }
                catch (SqliteException e) when (IsBusy(e))
                {
                    schemaPending = true;
                }
            }

            if (schemaPending)
            {
                Log.Warning($"The services database {path} is locked by another program; scores and events are kept and written once it is free");
            }

            return new ServicesDatabase(connection, path, schemaPending);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            connection?.Dispose();
            Log.Warning($"The services database {path} cannot be used ({Describe(e)}); leaderboards and analytics stay in memory for this run");
            return null;
        }
    }

    /// <summary>Writes what is still waiting (for a short while if the file stays locked), then closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        if (!writer.Join(FlushAtExit))
        {
            lock (gate)
            {
                abandon = true;
                Monitor.PulseAll(gate);
            }

            // A command under way gives up within its busy wait.
            writer.Join(TimeSpan.FromSeconds(BusySeconds + 1));
        }

        int lost;
        lock (gate)
        {
            lost = pending.Count;
            pending.Clear();
        }

        if (lost > 0)
        {
            Log.Warning($"The services database {Path} stayed locked: {lost} scores and events of this run could not be written");
        }

        Connection.Dispose();
    }

    /// <summary>
    /// A command on the main thread's connection, for reads; it first lets the writes before it reach the file.
    /// While another program holds the file locked it throws InvalidOperationException at once: a screen
    /// shows what it can rather than waiting on the lock.
    /// </summary>
    internal SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (locked)
        {
            throw new InvalidOperationException("it is locked by another program");
        }

        WaitForWrites(ReadWaitsForWrites);
        return Build(Connection, sql, parameters);
    }

    /// <summary>Hands a write to the writing thread; false, with one warning for the run, when too many are waiting.</summary>
    internal bool Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (gate)
        {
            if (stopping)
            {
                return false;
            }

            if (pending.Count >= MaxPendingWrites)
            {
                if (!warnedAboutQueue)
                {
                    warnedAboutQueue = true;
                    Log.Warning($"The services database {Path} has been locked for {MaxPendingWrites} writes; later ones are dropped");
                }

                return false;
            }

            pending.Enqueue((sql, parameters));
            Monitor.PulseAll(gate);
            return true;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for every handed write to be written or given up; true when none is left.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive)
                {
                    return false;
                }

                Monitor.Wait(gate, left);
            }

            return true;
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

    /// <summary>What is wrong with the file at <paramref name="path"/> (null when it is whole or not there), and whether it was locked.</summary>
    private static (string? Damage, bool Busy) Damage(string path)
    {
        if (!File.Exists(path))
        {
            return (null, false);
        }

        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadWrite);
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check(1)";
            var result = check.ExecuteScalar() as string;
            return (result == "ok" ? null : result ?? "no answer to its check", false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT, SQLITE_NOTADB.
            return (Describe(e), false);
        }
        catch (SqliteException e)
        {
            // Busy, read-only, out of memory: not damage; opening reports it as before.
            return (null, IsBusy(e));
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = BusySeconds };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteCommand Build(SqliteConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    // SQLITE_BUSY, SQLITE_LOCKED: another connection holds the file; the write is tried again.
    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    private void WriteLoop()
    {
        SqliteConnection? connection = null;
        var retry = FirstRetry;
        try
        {
            while (true)
            {
                (string Sql, (string Name, object? Value)[] Parameters) next;
                lock (gate)
                {
                    while (pending.Count == 0 && !stopping)
                    {
                        Monitor.Wait(gate);
                    }

                    if (pending.Count == 0 || abandon)
                    {
                        return;
                    }

                    next = pending.Peek();
                }

                try
                {
                    if (connection is null)
                    {
                        connection = Connect(Path);
                        using var limit = Build(connection, $"PRAGMA journal_size_limit = {WalBytesKept}", []);
                        limit.ExecuteNonQuery();
                    }

                    if (schemaPending)
                    {
                        CreateSchema(connection);
                        schemaPending = false;
                        Log.Info($"The services database {Path} is free again; the kept scores and events are written");
                    }

                    using (var command = Build(connection, next.Sql, next.Parameters))
                    {
                        command.ExecuteNonQuery();
                    }

                    retry = FirstRetry;
                    locked = false;
                }
                catch (SqliteException e) when (IsBusy(e))
                {
                    locked = true;

                    // Kept at the head of the queue; tried again after a pause that grows while the lock lasts.
                    lock (gate)
                    {
                        if (!abandon)
                        {
                            Monitor.Wait(gate, retry);
                        }
                    }

                    retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LongestRetry.Ticks));
                    continue;
                }
                catch (SqliteException) when (connection is not null && !schemaPending && !refitted)
                {
                    // A table changed under the running game: it is fitted again once, and the write tried again.
                    refitted = true;
                    try
                    {
                        FitTables(connection, Path);
                    }
                    catch (SqliteException)
                    {
                        // Reported by the write's own failure below.
                    }

                    continue;
                }
                catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    if (!warnedAboutWrites)
                    {
                        warnedAboutWrites = true;
                        Log.Warning($"Writing to the services database {Path} failed ({Describe(e)}); later failures are not reported");
                    }
                }

                lock (gate)
                {
                    pending.Dequeue();
                    Monitor.PulseAll(gate);
                }
            }
        }
        finally
        {
            if (connection is not null)
            {
                try
                {
                    // The log is folded into the file and cut back at the end of the run.
                    using var checkpoint = Build(connection, "PRAGMA wal_checkpoint(TRUNCATE)", []);
                    checkpoint.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Locked by another program: folded at a later run.
                }

                connection.Dispose();
            }

            lock (gate)
            {
                Monitor.PulseAll(gate);
            }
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

    private static void CreateSchema(SqliteConnection connection)
    {
        using (var check = Build(connection, "PRAGMA user_version", []))
        {
            var version = Convert.ToInt32(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new InvalidOperationException($"the database was written by a newer version (schema {version})");
            }
        }

        using (var command = Build(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;", []))
        {
            command.ExecuteNonQuery();
        }

        foreach (var table in Tables)
        {
            using var create = Build(connection, table.Create, []);
            create.ExecuteNonQuery();
        }

        using (var command = Build(connection, "PRAGMA user_version = 1", []))
        {
            command.ExecuteNonQuery();
        }

        FitTables(connection, connection.DataSource);

        try
        {
            using var prune = Build(connection, $"DELETE FROM analytics_events WHERE id <= (SELECT MAX(id) FROM analytics_events) - {MaxAnalyticsEvents}", []);
            prune.ExecuteNonQuery();
        }
        catch (SqliteException e) when (!IsBusy(e))
        {
            // A table that still does not fit was named by FitTables; the events are kept as they are.
        }
    }

    /// <summary>One of our tables: how it is made, and the write the game makes to it, tried on every open.</summary>
    private sealed record Table(string Name, string Create, string Columns, string Probe, (string Name, object? Value)[] ProbeParameters);

    private static readonly Table[] Tables =
    [
        new(
            "scores",
            """
            CREATE TABLE IF NOT EXISTS scores (
                id INTEGER PRIMARY KEY,
                leaderboard TEXT NOT NULL,
                score INTEGER NOT NULL,
                posted_utc TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC, id);
            """,
            "id, leaderboard, score, posted_utc",
            SqliteGameServices.InsertScore,
            [("$board", "probe"), ("$score", 0L), ("$time", "2000-01-01T00:00:00.0000000Z")]),
        new(
            "achievements",
            """
            CREATE TABLE IF NOT EXISTS achievements (
                id TEXT PRIMARY KEY,
                percent REAL NOT NULL,
                first_reported_utc TEXT NOT NULL,
                unlocked_utc TEXT,
                seq INTEGER NOT NULL);
            """,
            "id, percent, first_reported_utc, unlocked_utc, seq",
            SqliteGameServices.InsertProgress,
            [("$id", "probe"), ("$percent", 100.0), ("$time", "2000-01-01T00:00:00.0000000Z")]),
        new(
            "analytics_events",
            """
            CREATE TABLE IF NOT EXISTS analytics_events (
                id INTEGER PRIMARY KEY,
                time_utc TEXT NOT NULL,
                name TEXT NOT NULL,
                parameters TEXT NOT NULL);
            """,
            "id, time_utc, name, parameters",
            SqliteAnalytics.InsertEvent,
            [("$time", "2000-01-01T00:00:00.0000000Z"), ("$name", "probe"), ("$parameters", "{}")]),
    ];

    /// <summary>
    /// Tries the game's own write on each table and takes it back. A table that refuses it (a column added by
    /// hand that must be filled, a check, a trigger, a column gone) would fail every write of every run: it is
    /// renamed aside, kept as it is, and a new one made with the rows that fit, with one warning.
    /// </summary>
    private static void FitTables(SqliteConnection connection, string path)
    {
        foreach (var table in Tables)
        {
            var refusal = Refusal(connection, table);
            if (refusal is null)
            {
                continue;
            }

            string? kept = null;
            long copied = 0;
            string? notCopied = null;
            try
            {
                kept = FreeName(connection, table.Name + "_kept");
                Run(connection, "BEGIN IMMEDIATE");
                try
                {
                    // The index names are ours: the new table takes them, the kept one keeps its rows.
                    foreach (var index in IndexNames(table.Create))
                    {
                        using var drop = Build(connection, $"DROP INDEX IF EXISTS \"{index}\"", []);
                        drop.ExecuteNonQuery();
                    }

                    using (var rename = Build(connection, $"ALTER TABLE \"{table.Name}\" RENAME TO \"{kept}\"", []))
                    {
                        rename.ExecuteNonQuery();
                    }

                    using (var create = Build(connection, table.Create, []))
                    {
                        create.ExecuteNonQuery();
                    }

                    Run(connection, "SAVEPOINT copy");

                    try
                    {
                        using var copy = Build(connection, $"INSERT OR IGNORE INTO \"{table.Name}\" ({table.Columns}) SELECT {table.Columns} FROM \"{kept}\"", []);
                        copied = copy.ExecuteNonQuery();
                        Run(connection, "RELEASE copy");
                    }
                    catch (SqliteException e) when (!IsBusy(e))
                    {
                        notCopied = Describe(e);
                        Run(connection, "ROLLBACK TO copy; RELEASE copy");
                    }

                    Run(connection, "COMMIT");
                }
                catch
                {
                    Rollback(connection);
                    throw;
                }
            }
            catch (SqliteException e) when (!IsBusy(e))
            {
                Log.Warning($"The services database {path}: its table {table.Name} refuses the game's writes ({refusal}) and could not be replaced ({Describe(e)}); what goes to it is not kept");
                continue;
            }

            var rows = notCopied is null ? $"{copied} of its rows copied into it" : $"it starts empty (its rows could not be copied: {notCopied})";
            var still = Refusal(connection, table);
            Log.Warning(
                $"The services database {path}: its table {table.Name} refused the game's writes ({refusal}); it is kept as {kept} and a new {table.Name} is made, {rows}"
                + (still is null ? string.Empty : $"; the new table refuses them too ({still})"));
        }
    }

    /// <summary>Why the game's write to <paramref name="table"/> fails (null when it is taken); the write itself is rolled back.</summary>
    private static string? Refusal(SqliteConnection connection, Table table)
    {
        Run(connection, "BEGIN");
        try
        {
            using var probe = Build(connection, table.Probe, table.ProbeParameters);
            probe.ExecuteNonQuery();
            return null;
        }
        catch (SqliteException e) when (!IsBusy(e))
        {
            return Describe(e);
        }
        finally
        {
            Rollback(connection);
        }
    }

    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = Build(connection, sql, []);
        command.ExecuteNonQuery();
    }

    private static void Rollback(SqliteConnection connection)
    {
        try
        {
            Run(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // Nothing under way: SQLite rolled it back itself.
        }
    }

    private static string FreeName(SqliteConnection connection, string stem)
    {
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? stem : stem + n;
            using var check = Build(connection, "SELECT COUNT(*) FROM sqlite_master WHERE name = $name COLLATE NOCASE", [("$name", name)]);
            if (Convert.ToInt64(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                return name;
            }
        }
    }

    private static IEnumerable<string> IndexNames(string create)
    {
        const string marker = "CREATE INDEX IF NOT EXISTS ";
        for (var at = create.IndexOf(marker, StringComparison.Ordinal); at >= 0; at = create.IndexOf(marker, at + 1, StringComparison.Ordinal))
        {
            var start = at + marker.Length;
            yield return create[start..create.IndexOf(' ', start)];
        }
    }
}

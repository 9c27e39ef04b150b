/*
 * Exercises ServicesDatabase and the score, achievement and analytics providers over a real SQLite
 * file in a temporary folder. Reports are answered at once and written by another thread, so tests
 * either call WaitForWrites or close the database before they look at the file. Many tests open
 * the file twice, because trimming, damage checks and table repair show at opening. Separate
 * connections play the part of other programs that lock, alter or inspect the file. Warnings
 * collect in the static Log, which the constructor resets for each test.
 */
using Microsoft.Data.Sqlite;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Tests.Services;

public sealed class ServicesDatabaseTests : IDisposable
{
    private static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();

    public ServicesDatabaseTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Scores_with_their_times_and_achievements_survive_a_reopen()
    {
        var now = T0;
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            // Each reading of the clock moves it on one minute, so a stored time tells how many
            // readings came before it: the 30 gets T0+1, the 31 T0+2.
            var games = new SqliteGameServices(db) { Clock = () => now = now.AddMinutes(1) };
            var answers = new List<bool>();
            games.ReportScore(12, "board", answers.Add);
            games.Authenticate(answers.Add);
            games.ReportScore(30, "board", answers.Add);
            games.ReportScore(31, "board", answers.Add);
            games.ReportScore(30, "board", answers.Add);
            games.ReportScore(7, "other", answers.Add);
            games.ReportProgress("achievement_25", 50, answers.Add);
            games.ReportProgress("achievement_50", 100, answers.Add);
            games.ReportProgress("achievement_25", 100, answers.Add);
            games.ReportProgress("achievement_25", 40, answers.Add);
            games.ReportProgress("achievement_75", double.NaN, answers.Add);
            // The first false is the score reported before signing in, the last is NaN. The second
            // 30 and the 40 percent improve nothing but are still answered true.
            Assert.Equal([false, true, true, true, true, true, true, true, true, true, false], answers);
        }

        // Nothing waited for the writes above, so finding them here shows that closing the
        // database finishes them.
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            var games = new SqliteGameServices(db);
            // The board keeps the best; the 30 after it was not written (no time taken for it).
            Assert.Equal([new LeaderboardEntry(31, T0.AddMinutes(2))], games.TopScores("board", 10));
            Assert.Equal([new LeaderboardEntry(7, T0.AddMinutes(3))], games.TopScores("other", 10));
            Assert.Empty(games.TopScores("nobody", 10));
            // achievement_25 carries minute 6, when it reached 100, not minute 4 of its 50 percent
            // report. The later 40 lowers neither the percent nor the time.
            Assert.Equal(
                [new AchievementEntry("achievement_25", 100, T0.AddMinutes(6)), new AchievementEntry("achievement_50", 100, T0.AddMinutes(5))],
                games.Achievements());
        }

        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_file_that_kept_every_post_loads_as_one_best_per_board_and_gets_no_more_copies()
    {
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            // As earlier versions wrote it: the same score after every level and at every start.
            db.Execute("""
                INSERT INTO scores (leaderboard, score, posted_utc) VALUES
                    ('board', 26, '2025-03-01T12:00:00.0000000Z'), ('board', 26, '2025-03-01T12:05:00.0000000Z'),
                    ('board', 20, '2025-02-01T12:00:00.0000000Z'), ('board', 26, '2025-03-02T09:00:00.0000000Z'),
                    ('dance', 5, '2025-03-01T12:00:00.0000000Z'), ('dance', 5, '2025-03-01T12:00:01.0000000Z')
                """);
        }

        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            var games = new SqliteGameServices(db) { Clock = () => T0.AddDays(3) };
            // Three rows hold 26, and the earliest of them gives the time. The 20 from February is
            // older still but lower, so it does not count.
            Assert.Equal([new LeaderboardEntry(26, T0)], games.TopScores("board", 10));
            Assert.Equal([new LeaderboardEntry(5, T0)], games.TopScores("dance", 10));

            // Reports must follow signing in, or they are refused. The 26 and the 5 only equal
            // their boards' bests; the 27 beats one.
            games.Authenticate(_ => { });
            games.ReportScore(26, "board", _ => { });
            games.ReportScore(5, "dance", _ => { });
            games.ReportScore(27, "board", _ => { });
            Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));
            Assert.Equal([new LeaderboardEntry(27, T0.AddDays(3))], games.TopScores("board", 10));
        }

        // Without pooling, disposing the connection closes the file instead of leaving it open in
        // a pool, where it could hinder deleting the folder.
        using var connection = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM scores";
        // Six old rows plus one for the 27. The two equal scores added nothing, and the old copies
        // were left in place.
        Assert.Equal(7L, count.ExecuteScalar());
        Assert.Empty(Log.Warnings);
    }

    /// <summary>Another program's connection that holds the file so no other can read or write it.</summary>
    private SqliteConnection HoldLocked()
    {
        // The file and its scores table must exist already, so callers open and close the database
        // once first. The caller owns the returned connection, and disposing it frees the file.
        var holder = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False");
        holder.Open();
        using var command = holder.CreateCommand();
        // In WAL mode BEGIN EXCLUSIVE alone still lets others read, so the locking mode is set
        // first. The transaction is left open on purpose, as it is what holds the lock.
        command.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT COUNT(*) FROM scores;";
        command.ExecuteScalar();
        return holder;
    }

    [Fact]
    public void A_file_locked_by_another_program_holds_no_frame_up_and_its_writes_are_kept_until_it_is_free()
    {
        // Creates the file and its tables, which HoldLocked reads from.
        using (ServicesDatabase.Open(folder.Path)!)
        {
        }

        var holder = HoldLocked();
        // Opening succeeds despite the lock and returns a database that queues its writes.
        using var db = ServicesDatabase.Open(folder.Path);
        Assert.NotNull(db);
        var games = new SqliteGameServices(db) { Clock = () => T0 };
        games.Authenticate(_ => { });
        var answers = new List<bool>();
        games.ReportScore(31, "board", answers.Add);
        new SqliteAnalytics(db) { Clock = () => T0 }.CustomEvent("time-fetched", null);

        // Handed to the writing thread, which waits on the lock; the screens show what they can meanwhile.
        Assert.Equal([true], answers);
        // One score and one event; signing in queues nothing.
        Assert.Equal(2, db.PendingWrites);
        Assert.Empty(games.TopScores("board", 10));

        // Must come before the wait, since the queue cannot empty while the lock is held.
        holder.Dispose();
        Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(60)), "the writes were not made once the file was free");
        Assert.Equal([new LeaderboardEntry(31, T0)], games.TopScores("board", 10));
        Assert.Contains(Log.Warnings, w => w.Contains("locked by another program"));
    }

    [Fact]
    public void Analytics_events_beyond_the_newest_fifty_thousand_go_when_the_file_is_opened()
    {
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            // Writes seven events more than the limit, named e1 upward in order of id. The doubled
            // dollar sign makes only double braces interpolate, so the '{}' stays literal JSON.
            db.Execute($$"""
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < {{ServicesDatabase.MaxAnalyticsEvents + 7}})
                INSERT INTO analytics_events (time_utc, name, parameters) SELECT '2025-01-01T00:00:00Z', 'e' || i, '{}' FROM n
                """);
        }

        using (ServicesDatabase.Open(folder.Path)!)
        {
        }

        using var connection = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False");
        connection.Open();
        using var count = connection.CreateCommand();
        // Looks at both sides of the cut: e1 to e7 should be gone and e8 the oldest left. Trimming
        // one too few would count 2, one too many would count 0.
        count.CommandText = "SELECT COUNT(*), MIN(name) FROM analytics_events WHERE name = 'e8' OR name = 'e7'";
        using var reader = count.ExecuteReader();
        reader.Read();
        Assert.Equal(1L, reader.GetInt64(0));
        Assert.Equal("e8", reader.GetString(1));
    }

    [Fact]
    public void A_file_still_locked_at_the_end_of_the_run_lets_the_game_close_and_says_what_was_not_written()
    {
        using (ServicesDatabase.Open(folder.Path)!)
        {
        }

        // Held until the test ends, so the score below has no chance of being written.
        using var holder = HoldLocked();
        var db = ServicesDatabase.Open(folder.Path)!;
        var games = new SqliteGameServices(db) { Clock = () => T0 };
        games.Authenticate(_ => { });
        games.ReportScore(31, "board", _ => { });
        // Closed by hand because the warning checked next is logged while closing. The call has to
        // return even though the lock is still held.
        db.Dispose();

        Assert.Contains(Log.Warnings, w => w.Contains("1 scores and events of this run could not be written"));
    }

    [Fact]
    public void Analytics_events_are_written_with_their_parameters_unless_disabled()
    {
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            var analytics = new SqliteAnalytics(db) { Clock = () => T0 };
            analytics.AdEvent("ad start", "rewarded");
            analytics.ItemAcquired(AcquisitionType.Soft, "itempedia", 1, "Starter", "bat");
            analytics.CustomEvent("time-fetched", new Dictionary<string, object> { ["succes"] = false });
            analytics.CustomEvent("fennowick", null);
            // Events sent while disabled are dropped, not queued for later, so LevelComplete
            // leaves no row.
            analytics.Enabled = false;
            analytics.LevelComplete(4);
        }

        var rows = new List<string>();
        using (var connection = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT time_utc, name, parameters FROM analytics_events ORDER BY id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // Without RoundtripKind, Parse would turn a text ending in Z into local time,
                // which differs from T0 wherever the local zone is not UTC.
                Assert.Equal(T0, DateTime.Parse(reader.GetString(0), null, System.Globalization.DateTimeStyles.RoundtripKind));
                rows.Add(reader.GetString(1) + " " + reader.GetString(2));
            }
        }

        // The amount and the flag stay a JSON number and boolean instead of becoming strings, and
        // null parameters are stored as an empty object.
        Assert.Equal(
            [
                "ad start {\"type\":\"rewarded\"}",
                "item acquired {\"currency\":\"Soft\",\"context\":\"itempedia\",\"amount\":1,\"item\":\"Starter\",\"type\":\"bat\"}",
                "time-fetched {\"succes\":false}",
                "fennowick {}",
            ],
            rows);
    }

    /// <summary>
    /// The first text lacks the SQLite header altogether; the second begins with the right header
    /// string, so the damage lies only in what follows it.
    /// </summary>
    [Theory]
    [InlineData("this is not a database, just some text that is long enough to have a header page of its own ....................................")]
    [InlineData("SQLite format 3\0 but the rest is garbage")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_a_new_one_is_made(string content)
    {
        var path = folder.File(ServicesDatabase.FileName);
        File.WriteAllText(path, content);

        using var db = ServicesDatabase.Open(folder.Path);

        Assert.NotNull(db);
        var warning = Assert.Single(Log.Warnings);
        Assert.Contains("damaged", warning);
        Assert.Contains("services.db.bad", warning);
        // The damaged content is moved aside unchanged, so whatever it held can still be examined.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        var services = new SqliteGameServices(db);
        services.Authenticate(_ => { });
        services.ReportScore(42, "board", _ => { });
        Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(42, Assert.Single(services.TopScores("board", 10)).Score);
    }

    [Fact]
    public void A_database_with_a_damaged_page_is_kept_aside_and_the_boards_never_throw()
    {
        var path = folder.File(ServicesDatabase.FileName);
        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            var services = new SqliteGameServices(db);
            services.Authenticate(_ => { });
            // Scores rise with i, so each report beats the last on its board and is written. For
            // example board1 gets 1, 8, 15 and so on. That fills enough pages to damage.
            for (var i = 0; i < 400; i++)
            {
                services.ReportScore(i, "board" + (i % 7), _ => { });
            }
        }

        // A pooled connection could keep the file open while its bytes are replaced.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 3 * 4096, $"only {bytes.Length} bytes");
        // The first 4096 bytes keep the valid header, so the file still looks like a database and
        // the damage shows only further in. The fixed seed makes the same damage on each run.
        new Random(5).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
        File.WriteAllBytes(path, bytes);
        // Leaves only the warnings of the reopening to be counted.
        Log.Reset();

        using var again = ServicesDatabase.Open(folder.Path)!;

        Assert.Contains("damaged", Assert.Single(Log.Warnings));
        Assert.True(File.Exists(path + ".bad"));
        // board1 had scores before, so an empty board shows that the new file starts afresh and
        // reading it does not throw.
        Assert.Empty(new SqliteGameServices(again).TopScores("board1", 10));
    }
    /// <summary>
    /// Runs the statements over a connection of its own, as another tool would, even while the
    /// game's database is open. The text may hold several statements.
    /// </summary>
    private void Alter(string sql)
    {
        using var other = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Expects a query whose first value is an integer, such as COUNT(*); SQLite integers arrive as
    /// long, and the cast relies on that.
    /// </summary>
    private long Count(string sql)
    {
        using var other = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    // Tables changed by hand or by another tool so that the game's own writes are refused.
    [Theory]
    [InlineData("scores", """
        DROP TABLE scores;
        CREATE TABLE scores (id INTEGER PRIMARY KEY, leaderboard TEXT NOT NULL, score INTEGER NOT NULL, posted_utc TEXT NOT NULL, player TEXT NOT NULL);
        INSERT INTO scores VALUES (1, 'board', 26, '2025-03-01T12:00:00.0000000Z', 'me'), (2, 'board', 20, '2025-03-02T12:00:00.0000000Z', 'me');
        """, "NOT NULL constraint failed: scores.player", "2 of its rows")]
    [InlineData("scores", """
        INSERT INTO scores (leaderboard, score, posted_utc) VALUES ('board', 26, '2025-03-01T12:00:00.0000000Z'), ('board', 20, '2025-03-02T12:00:00.0000000Z');
        CREATE TRIGGER no_more BEFORE INSERT ON scores BEGIN SELECT RAISE(ABORT, 'closed'); END;
        """, "closed", "2 of its rows")]
    [InlineData("achievements", """
        DROP TABLE achievements;
        CREATE TABLE achievements (id TEXT PRIMARY KEY, percent REAL NOT NULL CHECK (percent < 50), first_reported_utc TEXT NOT NULL, unlocked_utc TEXT, seq INTEGER NOT NULL);
        INSERT INTO achievements VALUES ('achievement_25', 40, '2025-03-01T12:00:00.0000000Z', NULL, 1);
        """, "CHECK constraint failed", "1 of its rows")]
    [InlineData("analytics_events", """
        DROP TABLE analytics_events; CREATE TABLE analytics_events (id INTEGER PRIMARY KEY, time_utc TEXT NOT NULL, name TEXT NOT NULL);
        INSERT INTO analytics_events VALUES (1, '2025-03-01T12:00:00.0000000Z', 'old');
        """, "no column named parameters", "it starts empty")]
    public void A_table_that_refuses_the_games_writes_is_kept_aside_and_a_new_one_takes_them(string table, string change, string reason, string rows)
    {
        // Makes the normal tables first, so that the change below alters just the one named by the
        // case.
        using (ServicesDatabase.Open(folder.Path)!)
        {
        }

        Alter(change);
        // Taken before the repair, to show later that the kept table lost no row: 2 for the scores
        // cases, 1 for the others.
        var before = Count($"SELECT COUNT(*) FROM {table}");

        using (var db = ServicesDatabase.Open(folder.Path)!)
        {
            // The warning is there before anything has been reported, so the refusal is found
            // while opening. The achievements case depends on this: its CHECK would accept the 45
            // reported below, yet the table is still replaced.
            var warning = Assert.Single(Log.Warnings);
            Assert.Contains($"its table {table} refused the game's writes", warning);
            Assert.Contains(reason, warning);
            Assert.Contains($"kept as {table}_kept", warning);
            Assert.Contains(rows, warning);

            var games = new SqliteGameServices(db) { Clock = () => T0 };
            games.Authenticate(_ => { });
            games.ReportScore(31, "board", _ => { });
            games.ReportProgress("achievement_25", 45, _ => { });
            new SqliteAnalytics(db) { Clock = () => T0 }.CustomEvent("time-fetched", null);
            // Each case writes to all three tables, so the two that were not changed are shown to
            // work beside the replaced one.
            Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));
            Assert.Equal([new LeaderboardEntry(31, T0)], games.TopScores("board", 10));
            // In the achievements case the old row stood at 40 for the same id, so the 45 must end
            // as the single entry and not as a second one.
            Assert.Equal(45, Assert.Single(games.Achievements()).Percent);
        }

        // Every write was taken, the old rows are where the warning says, and the next start is quiet.
        Assert.Single(Log.Warnings);
        Assert.Equal(before, Count($"SELECT COUNT(*) FROM {table}_kept"));
        Assert.Equal(1L, Count("SELECT COUNT(*) FROM analytics_events WHERE name = 'time-fetched'"));
        // Lets the next opening be judged alone: a replaced table must not be refused and set
        // aside again.
        Log.Reset();
        using (var again = ServicesDatabase.Open(folder.Path)!)
        {
            Assert.Equal(31, Assert.Single(new SqliteGameServices(again).TopScores("board", 10)).Score);
        }

        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void A_table_changed_under_the_running_game_is_kept_aside_at_the_next_write_and_the_write_made()
    {
        using var db = ServicesDatabase.Open(folder.Path)!;
        var games = new SqliteGameServices(db) { Clock = () => T0 };
        games.Authenticate(_ => { });
        games.ReportScore(12, "board", _ => { });
        // The 12 has to be in the file before the table changes, otherwise it could itself be the
        // write that is refused.
        Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));

        // Rebuilds scores with a player column that must not be null, copying the old row with
        // 'me'. The game's insert gives no player and is refused. The database is already open, so
        // only the write can discover this.
        Alter("ALTER TABLE scores RENAME TO s; CREATE TABLE scores (id INTEGER PRIMARY KEY, leaderboard TEXT, score, posted_utc, player NOT NULL); INSERT INTO scores SELECT *, 'me' FROM s; DROP TABLE s;");
        games.ReportScore(30, "board", _ => { });
        Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));

        Assert.Equal([new LeaderboardEntry(30, T0)], games.TopScores("board", 10));
        // One warning for one replacement; the refused 30 was made again in the new table, as the
        // board above shows.
        Assert.Contains("kept as scores_kept", Assert.Single(Log.Warnings));
    }
}

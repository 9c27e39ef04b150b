/*
 * Keeps scores and achievements in a ServicesDatabase that is handed in. The base class's read and
 * store calls become single SQL statements here, with values bound as parameters. Reads run inside
 * one wrapper that turns the expected failures into an empty list, so callers get no rows rather
 * than an exception. Writes bypass that wrapper and hand back the result of the database's
 * Execute.
 */
using Microsoft.Data.Sqlite;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>
/// The desktop's game services: the local player, each new best score with its time and the achievements, in
/// the services database. A board that cannot be read shows empty, with one warning for the run.
/// </summary>
public sealed class SqliteGameServices : LocalGameServices
{
    private readonly ServicesDatabase db;
    private bool warnedAboutReads;

    public SqliteGameServices(ServicesDatabase db) => this.db = db;

    /// <summary>
    /// The query returns at most one row, so the list pattern gives that row, or null when the
    /// board has none or the read failed.
    /// </summary>
    protected override LeaderboardEntry? BestScore(string leaderboardId) => Read(() => ReadBestScore(leaderboardId)) is [var best] ? best : null;

    public override IReadOnlyList<AchievementEntry> Achievements() => Read(ReadAchievements);

    // Earlier files kept every post, the same score many times; the first post of the best is the board's.
    private List<LeaderboardEntry> ReadBestScore(string leaderboardId)
    {
        var list = new List<LeaderboardEntry>();
        using var command = db.Command(
            "SELECT score, posted_utc FROM scores WHERE leaderboard = $board ORDER BY score DESC, id LIMIT 1",
            ("$board", leaderboardId));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            list.Add(new LeaderboardEntry(reader.GetInt64(0), ServicesDatabase.ReadTime(reader.GetString(1))));
        }

        return list;
    }

    private List<AchievementEntry> ReadAchievements()
    {
        var list = new List<AchievementEntry>();
        using var command = db.Command("SELECT id, percent, unlocked_utc FROM achievements ORDER BY seq");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // The time stays NULL until 100 percent is reported. GetString on a NULL throws, and
            // Read would then drop the whole list.
            DateTime? unlocked = reader.IsDBNull(2) ? null : ServicesDatabase.ReadTime(reader.GetString(2));
            list.Add(new AchievementEntry(reader.GetString(0), reader.GetDouble(1), unlocked));
        }

        return list;
    }

    internal const string InsertScore = "INSERT INTO scores (leaderboard, score, posted_utc) VALUES ($board, $score, $time)";

    /// <summary>
    /// A repeated id updates its row but leaves seq and first_reported_utc alone, so the list keeps
    /// the order of first reports. Progress can't fall and the first unlock time stays: reports of
    /// 40, 100 and 60 leave 100 percent with the second report's time.
    /// </summary>
    internal const string InsertProgress = """
        INSERT INTO achievements (id, percent, first_reported_utc, unlocked_utc, seq)
        VALUES ($id, $percent, $time, CASE WHEN $percent >= 100 THEN $time END, (SELECT COALESCE(MAX(seq), 0) + 1 FROM achievements))
        ON CONFLICT (id) DO UPDATE SET
            percent = MAX(percent, excluded.percent),
            unlocked_utc = COALESCE(unlocked_utc, excluded.unlocked_utc)
        """;

    protected override bool StoreScore(string leaderboardId, long score, DateTime postedUtc) =>
        db.Execute(
            InsertScore,
            ("$board", leaderboardId),
            ("$score", score),
            ("$time", ServicesDatabase.Time(postedUtc)));

    protected override bool StoreProgress(string achievementId, double percent, DateTime reportedUtc) =>
        db.Execute(
            InsertProgress,
            ("$id", achievementId),
            ("$percent", percent),
            ("$time", ServicesDatabase.Time(reportedUtc)));

    /// <summary>
    /// The queries return filled lists, not lazy sequences, so every row is read inside the try. A
    /// failure halfway also discards the rows already read.
    /// </summary>
    private IReadOnlyList<T> Read<T>(Func<List<T>> query)
    {
        try
        {
            return query();
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException or FormatException)
        {
            if (!warnedAboutReads)
            {
                warnedAboutReads = true;
                Log.Warning($"Reading the services database {db.Path} failed ({e.Message}); the screens show what they can, later failures are not reported");
            }

            return [];
        }
    }
}

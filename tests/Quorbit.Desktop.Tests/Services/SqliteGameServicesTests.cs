/*
 * Checks that score and achievement reads survive a database whose tables are dropped or reshaped
 * while the game has it open. The single test signs in, reports a score, waits for the write,
 * applies the damage through a second connection, and then reads through the first. xUnit builds a
 * new instance for each case, so each damage script gets its own folder and a reset log.
 */
using Microsoft.Data.Sqlite;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Tests.Services;

public sealed class SqliteGameServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SqliteGameServicesTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("DROP TABLE scores; DROP TABLE achievements;")]
    [InlineData("""
        DROP TABLE scores; CREATE TABLE scores (id INTEGER PRIMARY KEY, leaderboard TEXT, score, posted_utc);
        INSERT INTO scores (leaderboard, score, posted_utc) VALUES ('board', 5, NULL);
        DROP TABLE achievements; CREATE TABLE achievements (id, percent, unlocked_utc, seq);
        INSERT INTO achievements VALUES (NULL, 'all', NULL, 1);
        """)]
    public void A_store_changed_under_the_game_reads_as_empty_with_one_warning(string damage)
    {
        using var db = ServicesDatabase.Open(folder.Path)!;
        var games = new SqliteGameServices(db);
        games.Authenticate(_ => { });
        games.ReportScore(12, "board", _ => { });

        // The write is made on the database's own thread; the damage comes after it.
        Assert.True(db.WaitForWrites(TimeSpan.FromSeconds(30)));
        // Without pooling, disposing this connection closes its file handle, so it holds nothing
        // when the folder is deleted.
        using (var other = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = damage;
            command.ExecuteNonQuery();
        }

        Assert.Empty(games.TopScores("board", 10));
        Assert.Empty(games.Achievements());
        Assert.Empty(games.TopScores("board", 10));
        // Three reads over two damaged tables must leave one warning between them.
        Assert.Single(Log.Warnings);
    }
}

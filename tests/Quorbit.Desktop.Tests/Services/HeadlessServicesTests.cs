/*
 * Runs the game headless in a process of its own, then opens the database file left in the data
 * folder and checks with plain SQL that one completed level was stored as a score and as a single
 * analytics event.
 */
using Microsoft.Data.Sqlite;
using Quorbit.Desktop.Services;

namespace Quorbit.Desktop.Tests.Services;

public sealed class HeadlessServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_headless_game_posts_its_score_and_events_to_the_services_database_in_its_data_folder()
    {
        // Eight hits from level 5 complete it: level 6 is the first score the leaderboard takes.
        var (code, err) = GameProcess.Run($"--headless --start --autoplay --autoplay-misses-after 8 --frames 3000 --seed 3 --data-dir {folder.Path}", window: false);
        Assert.True(code == 0, err);

        // Read-only mode makes a missing file fail at Open instead of being created empty; without
        // pooling, disposing the connection releases the file.
        using var db = new SqliteConnection($"Data Source={folder.File(ServicesDatabase.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var scores = db.CreateCommand();
        scores.CommandText = "SELECT score FROM scores WHERE leaderboard = 'leaderboard_high_score'";
        Assert.Equal(6L, scores.ExecuteScalar());
        using var events = db.CreateCommand();
        events.CommandText = "SELECT COUNT(*) FROM analytics_events WHERE name = 'level complete'";
        Assert.Equal(1L, events.ExecuteScalar());
    }
}

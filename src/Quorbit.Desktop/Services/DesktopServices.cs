using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Puts the desktop's platform services in place before the game boots: settings from the data folder,
/// game services and analytics on the services database (in memory when it cannot be used), the
/// rewarded-video stand-in, sharing to the clipboard and a PNG, and the checked address opener.
/// Dispose at exit closes the database and puts the stand-ins back.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly ServicesDatabase? db;

    private DesktopServices(ServicesDatabase? db) => this.db = db;

    public static DesktopServices Install(string dataFolder)
    {
        var settings = PlatformSettings.Load(dataFolder);
        PlatformServices.Settings = settings;
        var db = ServicesDatabase.Open(dataFolder);
        LocalGameServices games = db is null
            ? new InMemoryGameServices { LocalPlayerName = Environment.UserName }
            : new SqliteGameServices(db) { LocalPlayerName = Environment.UserName };
        games.ScreenRequested += (screen, board) => LogScreen(games, screen, board);
        PlatformServices.GameServices = games;
        Analytics.Service = db is null || !settings.AnalyticsEnabled
            ? new RecordingAnalytics { KeepEvents = false }
            : new SqliteAnalytics(db, settings.AnalyticsEnabled);
        PlatformServices.AdKit = new LocalAdKit();
        PlatformServices.ShareSheet = new DesktopShareSheet(dataFolder);
        PlatformServices.UrlOpener = new DesktopUrlOpener();
        Log.Info("platform services: " + settings);
        return new DesktopServices(db);
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        db?.Dispose();
    }

    // Until the game has its own screens for them, the boards go to the log.
    private static void LogScreen(LocalGameServices games, GameServicesScreen screen, string? board)
    {
        if (screen == GameServicesScreen.Leaderboard && board is not null)
        {
            var top = games.TopScores(board, 10);
            Log.Info($"{board}: " + (top.Count == 0 ? "no scores yet" : string.Join(", ", top.Select(e => e.Score + " (" + e.PostedUtc.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ")"))));
        }
        else
        {
            var all = games.Achievements();
            Log.Info("achievements: " + (all.Count == 0 ? "none yet" : string.Join(", ", all.Select(a => a.Id + (a.Unlocked ? " unlocked" : $" {a.Percent:0}%")))));
        }
    }
}

using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Puts the desktop's platform services in place before the game boots: settings from the data folder,
/// game services and analytics on the services database (in memory when it cannot be used), the
/// rewarded-video stand-in, sharing to the clipboard and a PNG, and the checked address opener. A headless
/// run gets the same game services, analytics and ad kit, but shares and addresses only go to the log:
/// nothing of it reaches the desktop. Dispose at exit closes the database and puts the stand-ins back.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly ServicesDatabase? db;

    private DesktopServices(ServicesDatabase? db) => this.db = db;

    public static DesktopServices Install(string dataFolder, bool headless = false)
    {
        var settings = PlatformSettings.Load(dataFolder);
        PlatformServices.Settings = settings;
        var db = ServicesDatabase.Open(dataFolder);
        LocalGameServices games = db is null
            ? new InMemoryGameServices { LocalPlayerName = Environment.UserName }
            : new SqliteGameServices(db) { LocalPlayerName = Environment.UserName };
        PlatformServices.GameServices = games;
        Analytics.Service = db is null || !settings.AnalyticsEnabled
            ? new RecordingAnalytics { KeepEvents = false }
            : new SqliteAnalytics(db, settings.AnalyticsEnabled);
        PlatformServices.AdKit = new LocalAdKit();
        PlatformServices.ShareSheet = headless ? new LoggingShareSheet() : new DesktopShareSheet(dataFolder);
        PlatformServices.UrlOpener = headless ? new LoggingUrlOpener() : new DesktopUrlOpener();
        Log.Info("platform services: " + settings);
        return new DesktopServices(db);
    }

    public void Dispose()
    {
        PlatformServices.Reset();
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        db?.Dispose();
    }
}

using Quorbit.Engine.Core;
using Quorbit.Platform;
using Quorbit.Support;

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
    private Action<GameSettings>? onSettings;

    private DesktopServices(ServicesDatabase? db) => this.db = db;

    /// <summary>
    /// The build's settings (<see cref="PlatformSettings"/>) are read from <paramref name="buildFolder"/>,
    /// beside the game (by default the folder of the executable), never from the data folder: that one is
    /// the player's to write, and the addresses the game opens and the time server it trusts must not be
    /// set by whatever lands there.
    /// </summary>
    public static DesktopServices Install(string dataFolder, bool headless = false, string? buildFolder = null)
    {
        var settings = PlatformSettings.Load(buildFolder ?? AppContext.BaseDirectory);
        var stray = Path.Combine(dataFolder, PlatformSettings.FileName);
        if (buildFolder != dataFolder && (File.Exists(stray) || new FileInfo(stray).LinkTarget is not null))
        {
            Log.Warning($"{stray} is not read: the build's settings live beside the game, {Path.Combine(buildFolder ?? AppContext.BaseDirectory, PlatformSettings.FileName)}");
        }

        PlatformServices.Settings = settings;
        var db = ServicesDatabase.Open(dataFolder);
        LocalGameServices games = db is null
            ? new InMemoryGameServices { LocalPlayerName = Environment.UserName }
            : new SqliteGameServices(db) { LocalPlayerName = Environment.UserName };
        PlatformServices.GameServices = games;
        // The build's switch and the player's: off in either records nothing.
        SqliteAnalytics? analytics = db is null || !settings.AnalyticsEnabled ? null : new SqliteAnalytics(db, GameSettings.Current.Analytics);
        Analytics.Service = analytics is null ? new RecordingAnalytics { KeepEvents = false } : analytics;
        // In the window the stand-in fills as a network would; a headless run keeps the one that always
        // fills, so a seeded run plays the same games every time.
        PlatformServices.AdKit = headless ? new LocalAdKit() : LocalAdKit.LikeANetwork();
        PlatformServices.ShareSheet = headless ? new LoggingShareSheet() : new DesktopShareSheet(dataFolder);
        PlatformServices.UrlOpener = headless ? new LoggingUrlOpener() : new DesktopUrlOpener();
        Log.Info("platform services: " + settings);
        var services = new DesktopServices(db);
        if (analytics is not null)
        {
            services.onSettings = s => analytics.Enabled = s.Analytics;
            GameSettings.Applied += services.onSettings;
        }

        return services;
    }

    public void Dispose()
    {
        if (onSettings is not null)
        {
            GameSettings.Applied -= onSettings;
        }

        PlatformServices.Reset();
        Analytics.Service = new RecordingAnalytics { KeepEvents = false };
        db?.Dispose();
    }
}

namespace Quorbit.Platform;

/// <summary>
/// The platform's facilities the game calls. Every slot starts with a local stand-in that works headless
/// and in tests; a host puts its own in before the game boots (the managers take theirs at creation).
/// Analytics has its own slot in <see cref="Analytics"/>.
/// </summary>
public static class PlatformServices
{
    private static PlatformSettings settings = new();
    private static IGameServicesProvider gameServices = new InMemoryGameServices();
    private static IAdKit adKit = new LocalAdKit();
    private static IShareSheet shareSheet = new LoggingShareSheet();
    private static IUrlOpener urlOpener = new LoggingUrlOpener();

    public static PlatformSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IGameServicesProvider GameServices
    {
        get => gameServices;
        set => gameServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAdKit AdKit
    {
        get => adKit;
        set => adKit = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IShareSheet ShareSheet
    {
        get => shareSheet;
        set => shareSheet = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IUrlOpener UrlOpener
    {
        get => urlOpener;
        set => urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Fresh stand-ins and default settings in every slot.</summary>
    public static void Reset()
    {
        settings = new PlatformSettings();
        gameServices = new InMemoryGameServices();
        adKit = new LocalAdKit();
        shareSheet = new LoggingShareSheet();
        urlOpener = new LoggingUrlOpener();
    }
}

/*
 * Installs the desktop services into temporary folders and checks what lands in the static
 * PlatformServices and Analytics slots, then loads the shipped settings for each system. Those
 * slots and Log are shared by the process, so the log is reset before each test and every install
 * sits in a using block that takes the services out again.
 */
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Tests.Services;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public DesktopServicesTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, typeof(SqliteAnalytics))]
    [InlineData("{ \"AnalyticsEnabled\": false }", typeof(RecordingAnalytics))]
    [InlineData("{ broken", typeof(SqliteAnalytics))]
    public void Install_puts_the_desktop_services_in_place_and_dispose_takes_them_out(string? settingsFile, Type analytics)
    {
        if (settingsFile is not null)
        {
            File.WriteAllText(folder.File(PlatformSettings.FileName), settingsFile);
        }

        // One folder serves as both data and build folder, so the settings file written above is
        // found as the build's own.
        using (DesktopServices.Install(folder.Path, buildFolder: folder.Path))
        {
            Assert.IsType<SqliteGameServices>(PlatformServices.GameServices);
            Assert.IsType<DesktopShareSheet>(PlatformServices.ShareSheet);
            Assert.IsType<DesktopUrlOpener>(PlatformServices.UrlOpener);
            Assert.IsType<LocalAdKit>(PlatformServices.AdKit);
            Assert.IsType(analytics, Analytics.Service);
            Assert.True(File.Exists(folder.File(ServicesDatabase.FileName)));
            // Broken JSON costs one warning and leaves analytics on, just as with no file; only a
            // readable false selects RecordingAnalytics.
            Assert.Equal(settingsFile == "{ broken" ? 1 : 0, Log.Warnings.Count);
        }

        Assert.IsType<InMemoryGameServices>(PlatformServices.GameServices);
        Assert.IsType<LoggingUrlOpener>(PlatformServices.UrlOpener);
    }

    [Fact]
    public void A_platform_file_in_the_data_folder_sets_no_address_and_no_time_server()
    {
        File.WriteAllText(folder.File(PlatformSettings.FileName), """{ "SocialPageAddress": "http://127.0.0.105:8/evil", "NtpHost": "127.0.0.105" }""");
        // The build folder is separate and empty, so the only settings file lies in the data
        // folder, where it must be ignored with a warning.
        using var build = new TempFolder();

        using (DesktopServices.Install(folder.Path, buildFolder: build.Path))
        {
            Assert.NotEqual("http://127.0.0.105:8/evil", PlatformServices.Settings.SocialPageAddress);
            Assert.NotEqual("127.0.0.105", PlatformServices.Settings.NtpHost);
            Assert.Contains(Log.Warnings, w => w.Contains("is not read"));
        }
    }

    [Theory]
    [InlineData("linux", "flathub.org")]
    [InlineData("windows", "zelvane.itch.io")]
    [InlineData("macos", "zelvane.itch.io")]
    public void The_settings_that_ship_beside_the_game_give_each_system_a_store_of_its_own(string system, string host)
    {
        var s = PlatformSettings.Load(AppContext.BaseDirectory, system);
        Assert.Empty(Log.Warnings);
        // Both the general store link and the page built from a package id must reach the system's
        // host and pass SafeAddress, where null means no refusal.
        foreach (var page in (string[])[s.EffectiveStoreLink, SafeAddress.StorePage(s.FennowickPackageId, s)!])
        {
            Assert.Equal(host, new Uri(page).Host);
            Assert.Null(SafeAddress.Refusal(page, s));
        }

        Assert.Equal("pool.ntp.org", s.NtpHost);
        Assert.Equal("https://www.facebook.com/zelvane", s.SocialPageAddress);
    }
}

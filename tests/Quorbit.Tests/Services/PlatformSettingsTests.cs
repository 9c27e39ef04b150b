/*
 * Writes a settings file into a temporary folder, loads it with PlatformSettings.Load, then checks
 * the merged values, the warnings in Log and which addresses SafeAddress lets through. Log is
 * static, so the constructor empties it before a test and the warning assertions see what that
 * test's load produced.
 */
using Quorbit.Engine.Core;
using Quorbit.Platform;
using Quorbit.Tests.Progress;

namespace Quorbit.Tests.Services;

public sealed class PlatformSettingsTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public PlatformSettingsTests() => Log.Reset();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_settings_file_overrides_the_values_it_names_and_nulls_keep_the_defaults()
    {
        // The comment, the trailing comma and the unknown key must all be tolerated: the test ends
        // by asserting that no warning was logged.
        File.WriteAllText(folder.File(PlatformSettings.FileName), """
            {
              // ids from the provider's console
              "leaderboard_high_score": "CgkIabc",
              "achievement_allitems": null,
              "AdPublisherId": "0123456789ABCDEF0123456789abcdef",
              "NtpHost": " ",
              "AnalyticsEnabled": false,
              "SomethingElse": 3,
            }
            """);
        var s = PlatformSettings.Load(folder.Path);
        Assert.Equal("CgkIabc", s.leaderboard_high_score);
        Assert.Equal("achievement_allitems", s.achievement_allitems);
        // A value of only spaces counts as not given, just like null, so the built-in host stays.
        Assert.Equal("pool.ntp.org", s.NtpHost);
        Assert.False(s.AnalyticsEnabled);
        // The file names no store link, so this one is put together from the built-in address
        // prefix and package id.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.zelvane.quorbit", s.EffectiveStoreLink);
        Assert.DoesNotContain("0123456789", s.ToString(), StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Log.Warnings);
    }

    /// <summary>
    /// The first row is readable JSON with one unusable value; the others fail as a whole, the last
    /// because its root is an array and not an object. Each gives exactly one warning and leaves
    /// the defaults standing.
    /// </summary>
    [Theory]
    [InlineData("{ \"AdPublisherId\": \"secret-but-short\" }", "not 32 hex digits")]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("[1, 2]", "cannot be read")]
    public void A_bad_file_or_value_is_a_warning_that_never_repeats_the_value(string content, string warning)
    {
        File.WriteAllText(folder.File(PlatformSettings.FileName), content);
        var s = PlatformSettings.Load(folder.Path);
        var line = Assert.Single(Log.Warnings);
        Assert.Contains(warning, line);
        Assert.DoesNotContain("secret", line);
        Assert.DoesNotContain("secret", s.ToString());
        Assert.Equal("leaderboard_high_score", s.leaderboard_high_score);
    }

    [Fact]
    public void Without_a_file_the_built_in_settings_hold_and_only_their_hosts_may_be_opened()
    {
        var s = PlatformSettings.Load(folder.Path);
        Assert.Equal(["www.facebook.com", "play.google.com"], s.AllowedHosts);
        // Refusal returns null for an address that may be opened and a non-null result otherwise.
        // The app link fails because its prefix does not lead to one of the two allowed hosts.
        Assert.Null(SafeAddress.Refusal(s.SocialPageAddress, s));
        Assert.Null(SafeAddress.Refusal(SafeAddress.StorePage(s.FennowickPackageId, s), s));
        Assert.NotNull(SafeAddress.Refusal(s.SocialAppPageLinkPrefix + s.SocialPageId, s));
    }

    [Theory]
    [InlineData("linux", "https://store.example/linux/", "q.linux")]
    [InlineData("windows", "https://store.example/windows/", "quorbit")]
    [InlineData("macos", "https://play.google.com/store/apps/details?id=", "quorbit")]
    public void Each_system_reads_its_own_section_over_the_shared_values(string system, string prefix, string package)
    {
        // There is no macos section, so that row gets the built-in prefix with the shared package
        // id. Windows overrides the prefix and the time host but inherits "quorbit"; linux
        // overrides the package id and inherits "time.example".
        File.WriteAllText(folder.File(PlatformSettings.FileName), """
            {
              "GamePackageId": "quorbit",
              "NtpHost": "time.example",
              "linux": { "StorePageAddressPrefix": "https://store.example/linux/", "GamePackageId": "q.linux" },
              "windows": { "StorePageAddressPrefix": "https://store.example/windows/", "NtpHost": "time.windows.example" },
            }
            """);
        var s = PlatformSettings.Load(folder.Path, system);
        Assert.Equal(prefix, s.StorePageAddressPrefix);
        Assert.Equal(prefix + package, s.EffectiveStoreLink);
        Assert.Equal(system == "windows" ? "time.windows.example" : "time.example", s.NtpHost);
        // store.example is not a built-in host, so passing here shows that the configured store
        // prefix also widens what may be opened.
        Assert.Null(SafeAddress.Refusal(s.EffectiveStoreLink, s));
        Assert.Empty(Log.Warnings);
    }
}

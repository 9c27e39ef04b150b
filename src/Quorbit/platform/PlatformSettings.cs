using System.Text.Json;
using Quorbit.Engine.Core;

namespace Quorbit.Platform;

/// <summary>
/// Every value the platform services are configured with: the game-services ids, the ad network's
/// publisher id, the store and social-page addresses, the time server and the analytics switch. The
/// defaults serve the local stand-ins; a build for a real provider overrides them from a settings file.
/// The publisher id is kept out of <see cref="ToString"/> and out of every log line.
/// </summary>
public sealed class PlatformSettings
{
    /// <summary>The build's settings file, beside the game.</summary>
    public const string FileName = "platform.json";

    /// <summary>The sections of the file that only one system reads, over the values above them.</summary>
    public static readonly string[] SystemSections = ["linux", "windows", "macos"];

    /// <summary>The section this system reads: stores and pages differ between Linux, Windows and macOS.</summary>
    public static string CurrentSystem =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    // The provider's ids; the local providers use the names themselves.
#pragma warning disable IDE1006 // the ids keep the names the provider's console gives them
    public string leaderboard_high_score { get; init; } = "leaderboard_high_score";

    public string leaderboard_rock_high_score { get; init; } = "leaderboard_rock_high_score";

    public string leaderboard_endless_high_score { get; init; } = "leaderboard_endless_high_score";

    public string leaderboard_dance_high_score { get; init; } = "leaderboard_dance_high_score";

    public string leaderboard_classic_high_score { get; init; } = "leaderboard_classic_high_score";

    public string achievement_25 { get; init; } = "achievement_25";

    public string achievement_50 { get; init; } = "achievement_50";

    public string achievement_75 { get; init; } = "achievement_75";

    public string achievement_100 { get; init; } = "achievement_100";

    public string achievement_family { get; init; } = "achievement_family";

    public string achievement_allitems { get; init; } = "achievement_allitems";
#pragma warning restore IDE1006

    /// <summary>The ad network's publisher id (32 hex digits). Never logged.</summary>
    public string AdPublisherId { get; init; } = "00000000000000000000000000000000";

    /// <summary>This game's package id on the store.</summary>
    public string GamePackageId { get; init; } = "com.zelvane.quorbit";

    /// <summary>The other game the cross-promotion panel advertises.</summary>
    public string FennowickPackageId { get; init; } = "com.zelvane.fennowick";

    /// <summary>A store page is this address followed by the package id.</summary>
    public string StorePageAddressPrefix { get; init; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The link appended to the share text; empty means this game's store page.</summary>
    public string StoreLink { get; init; } = "";

    /// <summary>The social page's numeric id, used in the social network app's own link.</summary>
    public string SocialPageId { get; init; } = "0";

    public string SocialPageAddress { get; init; } = "https://www.facebook.com/zelvane";

    /// <summary>The social network app's link to a page is this prefix followed by the page id.</summary>
    public string SocialAppPageLinkPrefix { get; init; } = "fb://page/";

    /// <summary>The time server the gift timer asks when the build names none.</summary>
    public const string DefaultNtpHost = "pool.ntp.org";

    /// <summary>The time server for the gift timer.</summary>
    public string NtpHost { get; init; } = DefaultNtpHost;

    /// <summary>Whether analytics events are kept at all.</summary>
    public bool AnalyticsEnabled { get; init; } = true;

    /// <summary>The share text's link: <see cref="StoreLink"/>, or this game's store page when that is empty.</summary>
    public string EffectiveStoreLink => StoreLink.Length > 0 ? StoreLink : StorePageAddressPrefix + GamePackageId;

    /// <summary>Hosts an address may point at to be opened: those of the configured addresses.</summary>
    public IReadOnlyList<string> AllowedHosts
    {
        get
        {
            var hosts = new List<string>();
            foreach (var address in (string[])[SocialPageAddress, StorePageAddressPrefix + GamePackageId, EffectiveStoreLink])
            {
                if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && !hosts.Contains(uri.Host))
                {
                    hosts.Add(uri.Host);
                }
            }

            return hosts;
        }
    }

    /// <summary>
    /// Reads <see cref="FileName"/> from <paramref name="folder"/>, with the section of <paramref name="system"/>
    /// (by default this one) over the values above it: the defaults when it is missing, and the defaults
    /// with a warning when it cannot be read.
    /// </summary>
    public static PlatformSettings Load(string folder, string? system = null)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return new PlatformSettings();
        }

        try
        {
            if (Engine.Storage.DataFile.ReadAllText(path, 64 * 1024) is not { Length: > 0 } text)
            {
                Log.Warning($"The platform settings file {path} is empty or not a file; using the built-in settings");
                return new PlatformSettings();
            }

            var settings = JsonSerializer.Deserialize<PlatformSettings>(ForSystem(text, system ?? CurrentSystem), JsonOptions);
            return settings?.Checked() ?? new PlatformSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The platform settings file {path} cannot be read ({e.GetType().Name}); using the built-in settings");
            return new PlatformSettings();
        }
    }

    // The file's values with the system's section laid over them, the sections taken out.
    private static string ForSystem(string text, string system)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (node is not System.Text.Json.Nodes.JsonObject root)
        {
            return text;
        }

        var own = root[system] as System.Text.Json.Nodes.JsonObject;
        foreach (var name in SystemSections)
        {
            _ = root.Remove(name);
        }

        if (own is not null)
        {
            foreach (var (key, value) in own.ToList())
            {
                _ = own.Remove(key);
                root[key] = value;
            }
        }

        return root.ToJsonString();
    }

    public override string ToString() =>
        $"game package {GamePackageId}, store {StorePageAddressPrefix}, social page {SocialPageAddress}, time server {NtpHost}, analytics {(AnalyticsEnabled ? "on" : "off")}, publisher id {(IsHexId(AdPublisherId) ? "set" : "malformed")}";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
    };

    private static bool IsHexId(string id)
    {
        if (id.Length != 32)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    // A file may leave out or null any value; nulls fall back to the defaults.
    private PlatformSettings Checked()
    {
        var d = new PlatformSettings();
        if (!IsHexId(AdPublisherId ?? ""))
        {
            Log.Warning("The ad publisher id in the platform settings is not 32 hex digits");
        }

        return new PlatformSettings
        {
            leaderboard_high_score = leaderboard_high_score ?? d.leaderboard_high_score,
            leaderboard_rock_high_score = leaderboard_rock_high_score ?? d.leaderboard_rock_high_score,
            leaderboard_endless_high_score = leaderboard_endless_high_score ?? d.leaderboard_endless_high_score,
            leaderboard_dance_high_score = leaderboard_dance_high_score ?? d.leaderboard_dance_high_score,
            leaderboard_classic_high_score = leaderboard_classic_high_score ?? d.leaderboard_classic_high_score,
            achievement_25 = achievement_25 ?? d.achievement_25,
            achievement_50 = achievement_50 ?? d.achievement_50,
            achievement_75 = achievement_75 ?? d.achievement_75,
            achievement_100 = achievement_100 ?? d.achievement_100,
            achievement_family = achievement_family ?? d.achievement_family,
            achievement_allitems = achievement_allitems ?? d.achievement_allitems,
            AdPublisherId = AdPublisherId ?? d.AdPublisherId,
            GamePackageId = GamePackageId ?? d.GamePackageId,
            FennowickPackageId = FennowickPackageId ?? d.FennowickPackageId,
            StorePageAddressPrefix = StorePageAddressPrefix ?? d.StorePageAddressPrefix,
            StoreLink = StoreLink ?? d.StoreLink,
            SocialPageId = SocialPageId ?? d.SocialPageId,
            SocialPageAddress = SocialPageAddress ?? d.SocialPageAddress,
            SocialAppPageLinkPrefix = SocialAppPageLinkPrefix ?? d.SocialAppPageLinkPrefix,
            NtpHost = string.IsNullOrWhiteSpace(NtpHost) ? d.NtpHost : NtpHost,
            AnalyticsEnabled = AnalyticsEnabled,
        };
    }
}

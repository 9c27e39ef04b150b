using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Services;

/// <summary>
/// Opens the game maker's social page: in the social network's own app when it is installed, else the web
/// address. Long-lived singleton; main thread only.
/// </summary>
public sealed class Facebook : Component
{
    public const string AppPackage = "com.facebook.katana";

    public static Facebook? Instance => Singleton<Facebook>.Instance;

    /// <summary>Opens the page; false when nothing could open it (the opener tells the player why).</summary>
    public bool Like(string pageId, string url)
    {
        var opener = PlatformServices.UrlOpener;
        if (opener.IsAppInstalled(AppPackage))
        {
            url = PlatformServices.Settings.SocialAppPageLinkPrefix + pageId;
        }

        return opener.OpenUrl(url);
    }

    protected override void Awake() => Singleton<Facebook>.Claim(this);

    protected override void OnDestroy() => Singleton<Facebook>.Release(this);
}

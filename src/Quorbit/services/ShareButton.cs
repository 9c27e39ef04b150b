using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;

namespace Quorbit.Services;

/// <summary>
/// The share button: captures the score card and, once the picture exists, hands it with the share text to
/// the share sheet. A share whose picture never comes stays pending until the next click starts over.
/// </summary>
public sealed class ShareButton : Component, IUpdatable
{
    public const string Title = "Share Score";

    private bool capturing;

    public ShareCam? ShareCam { get; set; }

    /// <summary>
    /// The share text, of what the card shows: the level reached in a mode played by levels, the items
    /// smashed in an endless one, and the mode by name unless it is Original.
    /// </summary>
    public static string Message(IGameMode? mode, int score, string storeLink)
    {
        var n = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var where = mode is null || mode.ModeName == IGameMode.Name.Original ? "QUORBIT" : $"QUORBIT's {mode.ModeName} mode";
        var what = mode is null || mode.Gameplay == IGameMode.GamePlay.Original ? "Just reached level " + n : "Just smashed " + n;
        return what + " in " + where + ". It's pretty neat, give it a go: " + storeLink;
    }

    public void OnClick()
    {
        if (ShareCam is null)
        {
            Log.Warning("The share button has no score card");
            return;
        }

        ShareCam.TakeScreenShot();
        capturing = true;
    }

    public void Update()
    {
        if (!capturing || ShareCam?.LatestScreenshot is not { } picture)
        {
            return;
        }

        capturing = false;
        Analytics.Service.SocialShare("image", "none");
        var message = Message(ShareCam.CardMode, ShareCam.CardScore, PlatformServices.Settings.EffectiveStoreLink);
        PlatformServices.ShareSheet.Share(Title, message, picture);
    }
}

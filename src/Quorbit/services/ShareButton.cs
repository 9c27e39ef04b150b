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

    /// <summary>The share text; names the high score of mode Original whatever mode the card shows.</summary>
    public static string Message(int highScore, string storeLink) =>
        "Just reached level " + highScore.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in QUORBIT. It's pretty neat, give it a go: " + storeLink;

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
        var message = Message(GameManager.Instance?.HighScore ?? 0, PlatformServices.Settings.EffectiveStoreLink);
        PlatformServices.ShareSheet.Share(Title, message, picture);
    }
}

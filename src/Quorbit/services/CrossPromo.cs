using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Services;

/// <summary>
/// The panel that advertises the maker's other game, Fennowick, to a player with a high score of 6 or more
/// until its button was pressed once. While it shows, the game is paused; closing it shows the title target.
/// </summary>
public sealed class CrossPromo : Component
{
    public const int MinHighScore = 6;

    /// <summary>Shows the title target again; scene data.</summary>
    public Action? ShowTarget { get; set; }

    public bool IsShowing => SceneObject.ActiveInHierarchy;

    public void OnClick()
    {
        var profile = GameManager.Instance;
        if (profile is not null)
        {
            // Saved at once so the panel stays away even if the player leaves from the store page.
            profile.ClickedFennowick = true;
            SaveGameManager.Instance?.FullSave();
        }

        Analytics.Service.CustomEvent("fennowick", null);
        PlatformServices.UrlOpener.OpenStorePage(PlatformServices.Settings.FennowickPackageId);
        OnClose();
    }

    public void OnClose()
    {
        SceneObject.SetActive(false);
        ManualPause.Instance?.Resume("");
        ShowTarget?.Invoke();
    }

    protected override void Awake()
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            return;
        }

        if (profile.HighScore >= MinHighScore && !profile.ClickedFennowick)
        {
            ManualPause.Instance?.Pause("");
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}

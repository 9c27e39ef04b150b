using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// The back key (Escape): closes the screen laid over everything (leaderboard, achievements, the bonus
/// clip, which it skips), else the options panel, else the collection screen, else hands it to the
/// controller, which sends the application to the background outside play.
/// </summary>
public sealed class AndroidBackHandler : Component, IUpdatable
{
    public OptionsPanel? options;
    public ItemPanel? itempedia;
    public Game game = null!;

    public void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (ModalShield.HandleBack())
        {
            return;
        }

        if (options is { SceneObject.ActiveInHierarchy: true })
        {
            options.OnExitClicked();
        }
        else if (itempedia is { SceneObject.ActiveInHierarchy: true })
        {
            itempedia.OnExitClicked();
        }
        else
        {
            game.HandleAndroidBack();
        }
    }
}
